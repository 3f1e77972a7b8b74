using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Tuning values of the user interface.</summary>
[ContentType]
public sealed class UISettings : SingletonSettingsAsset<UISettings>
{
    public WinScreenSettings WinScreenSettings = new();
    public HpBarSettings HpBarSettings = new();
}
