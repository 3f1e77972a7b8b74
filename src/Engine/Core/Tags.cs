namespace Knifepoint.Engine;

/// <summary>Tags the engine itself gives meaning to.</summary>
public static class Tags
{
    /// <summary>The tag a new scene object carries.</summary>
    public const string Untagged = "Untagged";

    /// <summary>The camera on the object with this tag is the main camera.</summary>
    public const string MainCamera = "MainCamera";
}
