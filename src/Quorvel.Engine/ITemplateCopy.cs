namespace Quorvel.Engine;

/// <summary>
/// A component field value that copies itself when its object is copied from a template, instead of being
/// shared with the template. <c>map</c> turns a reference into the template into the matching copy.
/// </summary>
public interface ITemplateCopy
{
    object CopyForClone(Func<EngineObject, EngineObject> map);
}
