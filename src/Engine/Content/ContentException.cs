namespace Knifepoint.Engine.Content;

/// <summary>A content file could not be loaded; <see cref="Errors"/> lists every problem found in it.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(errors.Count == 0 ? "Content could not be loaded." : string.Join(Environment.NewLine, errors))
    {
        Errors = errors;
    }

    public IReadOnlyList<ContentError> Errors { get; }
}
