using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>Creates the enemies' health bars under its own object, which sits on the screen canvas.</summary>
[ContentType]
public sealed class HpBarsManager : SceneSingleton<HpBarsManager>
{
    private static HpBarSettings hpBarSettings => UISettings.Required.HpBarSettings;

    /// <summary>Copies the settings' bar template under this object and binds it to <paramref name="enemy"/>.</summary>
    public HpBar AddHpBar(Enemy enemy)
    {
        ArgumentNullException.ThrowIfNull(enemy);
        var template = hpBarSettings.Prefab
            ?? throw new InvalidOperationException("UISettings.HpBarSettings.Prefab is not set; point it at the health bar template.");
        if (template.GetComponent<HpBar>() is null)
            throw new InvalidOperationException($"The health bar template '{template.Name}' has no HpBar on its root; add one.");
        var bar = Engine.Instantiate(template, Transform).GetComponent<HpBar>()!;
        bar.Init(enemy);
        return bar;
    }
}
