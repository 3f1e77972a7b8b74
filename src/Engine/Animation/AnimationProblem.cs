namespace Knifepoint.Engine.Animation;

/// <summary>A fault in an animation asset: the field it is about (within the asset's file) and what is wrong.</summary>
/// <param name="Field">A field path such as <c>Tracks[2].Rotations[3].Time</c>, or empty for the asset as a whole.</param>
/// <param name="Message">Names the asset (and the figure or clip involved) and says what to change.</param>
public readonly record struct AnimationProblem(string Field, string Message)
{
    public override string ToString() => Field.Length > 0 ? $"{Field}: {Message}" : Message;

    internal static Exception Throw(IEnumerable<AnimationProblem> problems) =>
        new InvalidOperationException(string.Join(Environment.NewLine, problems));
}
