namespace Knifepoint.Game;

/// <summary>The interface's settings asset, or a clear error when the content has none.</summary>
internal static class UISettingsAccess
{
    public static UISettings Require() => UISettings.Instance
        ?? throw new InvalidOperationException("There is no UISettings asset under content/resources/; add one (see content/resources/UISettings.json).");
}
