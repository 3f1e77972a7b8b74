using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>The sound switch: a button that mutes and unmutes the game, its image white while sound is on and grey while off.</summary>
/// <remarks>The choice lives in the preferences store, so every screen's switch shows the same state.</remarks>
[ContentType]
public sealed class SoundSwitch : Behaviour
{
    private static readonly Color OffTint = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The image tinted with the switch's state.</summary>
    public Image? Image;

    protected override void OnCreated() => ShowState();

    /// <summary>Flips the switch; bound to the button's click in the scene.</summary>
    [Bindable]
    public void Switch()
    {
        Engine.SwitchSound();
        ShowState();
    }

    private void ShowState()
    {
        if (!Image.IsAlive())
            throw new InvalidOperationException($"The sound switch on '{Name}' has no Image; point it at the image of its button.");
        Image.Color = Engine.IsSoundOn() ? Color.White : OffTint;
    }
}
