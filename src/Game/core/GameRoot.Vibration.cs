using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

public sealed partial class GameRoot
{
    private static readonly Color VibrationOffTint = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>True while the user's vibration switch is on (the stored "Vibration" is 0 or absent).</summary>
    public bool CanVibration() => Engine.Prefs.GetInt(PrefsKeys.Vibration) == 0;

    /// <summary>Flips the vibration switch and tints its button; bound to the button in the scene.</summary>
    [Bindable]
    public void SwitchVibration()
    {
        Engine.Prefs.SetInt(PrefsKeys.Vibration, Engine.Prefs.GetInt(PrefsKeys.Vibration) == 0 ? 1 : 0);
        UpdateVibrationButton();
    }

    private void UpdateVibrationButton()
    {
        if (!VibrationButtonImage.IsAlive())
            throw new InvalidOperationException($"The game root on '{Name}' has no VibrationButtonImage; point it at the image of the vibration button.");
        switch (Engine.Prefs.GetInt(PrefsKeys.Vibration))
        {
            case 1:
                VibrationButtonImage.Color = VibrationOffTint;
                break;
            case 0:
                VibrationButtonImage.Color = Color.White;
                break;
        }
    }
}
