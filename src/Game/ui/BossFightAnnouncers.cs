using System.Collections;
using Knifepoint.Engine;
using Knifepoint.Engine.Canvas;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>The three full-screen boss-fight captions: the fight begins, the boss is defeated, finish him.</summary>
/// <remarks>
/// Each call shows one caption and starts its own hiding routine on <see cref="RoutineHost"/>, which waits
/// <see cref="HideDelay"/> s of game time and then hides all three. The wait follows the time scale: a caption shown
/// while game time is brought to a stop stays up until time runs again or the scene goes. Running the routine on the
/// host, not here, keeps it going whatever happens to the captions' own object.
/// </remarks>
[ContentType]
public sealed class BossFightAnnouncers : Behaviour
{
    /// <summary>Seconds of game time a caption stays up.</summary>
    public const float HideDelay = 1.1f;

    private static readonly WaitForSeconds HideWait = new(HideDelay);

    public enum BossFightState
    {
        Start = 0,
        End = 1,
        FinishHim = 2,
    }

    /// <summary>Shown for <see cref="BossFightState.Start"/>.</summary>
    public UIRect? BossFightAnnouncer;

    /// <summary>Shown for <see cref="BossFightState.End"/>.</summary>
    public UIRect? BossFightDefeated;

    /// <summary>Shown for <see cref="BossFightState.FinishHim"/>.</summary>
    public UIRect? BossFightFinishHim;

    /// <summary>True while the level is a boss level; the level builder sets it.</summary>
    public bool IsBossFight;

    /// <summary>Runs the hiding routines: the game root in the gameplay scene.</summary>
    public Behaviour? RoutineHost;

    /// <summary>Shows the caption of <paramref name="state"/> and schedules <see cref="CloseAll"/>.</summary>
    public void ShowBossFightAnnouncer(BossFightState state)
    {
        var (caption, field) = state switch
        {
            BossFightState.FinishHim => (BossFightFinishHim, nameof(BossFightFinishHim)),
            BossFightState.End => (BossFightDefeated, nameof(BossFightDefeated)),
            BossFightState.Start => (BossFightAnnouncer, nameof(BossFightAnnouncer)),
            _ => (null, ""),
        };
        if (field.Length > 0)
        {
            if (!caption.IsAlive())
                throw new InvalidOperationException($"BossFightAnnouncers on '{Name}' has no {field}; point it at the caption's rectangle in the scene.");
            caption.SceneObject.SetActive(true);
            if (state == BossFightState.Start)
                Engine.PlaySound(SoundCue.BossTaunt);
        }
        if (!RoutineHost.IsAlive() || !RoutineHost.IsActiveAndEnabled)
        {
            Engine.Log.Error($"BossFightAnnouncers on '{Name}' has no active RoutineHost; the caption for {state} stays up. Point RoutineHost at the game root.");
            return;
        }
        RoutineHost.StartRoutine(CloseAll());
    }

    /// <summary>Waits <see cref="HideDelay"/> s of game time, then hides the three captions.</summary>
    public IEnumerator CloseAll()
    {
        yield return HideWait;
        Hide(BossFightAnnouncer);
        Hide(BossFightDefeated);
        Hide(BossFightFinishHim);
    }

    private static void Hide(UIRect? caption)
    {
        if (caption.IsAlive())
            caption.SceneObject.SetActive(false);
    }
}
