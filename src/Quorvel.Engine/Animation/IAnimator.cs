namespace Quorvel.Engine.Animation;

/// <summary>A character's animation controller: named parameters, triggers and states.</summary>
public interface IAnimator
{
    void SetBool(string name, bool value);

    void SetInteger(string name, int value);

    void SetFloat(string name, float value);

    void SetTrigger(string name);

    void ResetTrigger(string name);

    /// <summary>Plays a named state at once.</summary>
    void Play(string stateName);

    bool GetBool(string name);

    int GetInteger(string name);

    float GetFloat(string name);
}
