namespace Knifepoint.Engine.Content;

/// <summary>A rule about loaded content that field types alone cannot express (for example an index into a list of another asset).</summary>
/// <remarks>Runs after every file has been loaded; report each problem through the context so that it names file, line and field.</remarks>
public interface IContentCheck
{
    void Check(ContentCheckContext context);
}
