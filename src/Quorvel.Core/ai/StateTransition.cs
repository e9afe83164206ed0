/*
 * Serves as a value key for a pair of states, so two separately built objects with the same start
 * and end are equal and share a hash.
 */
namespace Quorvel.Ai;

/// <summary>The key of one change of state: from one state to another.</summary>
public class StateTransition<T> : IEquatable<StateTransition<T>>
{
    public readonly T mInitState;
    public readonly T mEndState;

    public StateTransition(T initState, T endState)
    {
        mInitState = initState;
        mEndState = endState;
    }

    public override int GetHashCode()
    {
        // Equals accepts null states, so the hash must as well.
        if (mInitState is null || mEndState is null)
        {
            return 0;
        }
        // The factor makes direction count: hashes 1 and 2 give 9018, swapped 9040. Overflow
        // wraps.
        return unchecked(8993 + 23 * mInitState.GetHashCode() + mEndState.GetHashCode());
    }

    public virtual bool Equals(StateTransition<T>? other)
    {
        if (other is null)
        {
            return false;
        }
        if (ReferenceEquals(this, other))
        {
            return true;
        }
        return EqualityComparer<T>.Default.Equals(mInitState, other.mInitState)
            && EqualityComparer<T>.Default.Equals(mEndState, other.mEndState);
    }

    public override bool Equals(object? obj) => obj is StateTransition<T> other && Equals(other);
}
