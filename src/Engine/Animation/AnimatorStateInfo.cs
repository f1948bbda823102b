namespace Longshot.Engine.Animation;

/// <summary>
/// A reading of one layer's state. Normalized time counts passes through the state: 0.5 is half way, 1 the end
/// of the first pass, 1.5 half way through the second pass of a looping state.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool IsLooping)
{
    public bool IsName(string name) => Name == name;
}
