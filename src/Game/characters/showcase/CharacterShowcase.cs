using System.Collections;
using System.Numerics;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Effects;
using Knifepoint.Engine.Tweens;
using static Knifepoint.Game.ShowcaseFacing;

namespace Knifepoint.Game;

/// <summary>Plays the characters through their moves: the player strikes each enemy kind in turn (a cut, a thrown
/// ragdoll, knock-backs), praise words pop, and the boss taunts, raises its shield and teleports; then the scene starts over.</summary>
/// <remarks>
/// Each beat runs on the scene clock (scaled time since start), so frame N always shows the same moment. Runs, stroke
/// timing, killing blows and knock-backs use the characters' own operations and the game settings, as the gameplay
/// states do; the blood is the level settings' template.
/// </remarks>
[ContentType]
public sealed partial class CharacterShowcase : Behaviour, IUpdate
{
    private const float AimTime = 0.55f, StrikeBeat = 2.5f, BossBeat = 4.2f, Pause = 0.6f;

    public Player? Player;
    public List<ShowcaseBeat> Beats = [];
    /// <summary>Hats and weapons handed out at the start, each to the character at the same place in <see cref="Dressed"/>.</summary>
    public List<Character> Dressed = [];
    public List<SceneObject> Hats = [];
    public List<SceneObject> Weapons = [];
    public LineEffect? AimLine;
    public Transform? TargetMarker;
    /// <summary>Scene to load when the last beat is over; empty to stop there.</summary>
    [MaxLength(128)]
    public string RestartScene = "Sandbox";

    [NotCopied] private double _start;
    [NotCopied] private float _clock = -1f;
    [NotCopied] private Vector3 _home;
    [NotCopied] private Quaternion _homeRotation;
    [NotCopied] private float[] _beatStart = [];
    [NotCopied] private int _beat = -1;
    [NotCopied] private bool _beatKills;
    [NotCopied] private float _runTime;
    [NotCopied] private TrailEffect? _trail;

    private static GameSettings Settings => GameSettings.Required;

    protected override void OnStart()
    {
        if (!Player.IsAlive())
            throw new InvalidOperationException($"CharacterShowcase on '{Name}' has no Player; point it at the player's object in the scene.");
        _start = Engine.Time.ScaledTime;
        _home = Player.Position;
        _homeRotation = Player.Transform.Rotation;
        for (int i = 0; i < Dressed.Count; i++)
        {
            if (i < Hats.Count)
                Dressed[i].SetHat(Hats[i]);
            if (i < Weapons.Count)
                Dressed[i].SetWeapon(Weapons[i]);
        }
        _trail = Player.GetComponentInChildren<TrailEffect>();
        if (_trail is not null)
            _trail.Emitting = false;
        FaceEnemiesToPlayer();
        _beatStart = new float[Beats.Count + 1];
        float at = Pause;
        for (int i = 0; i < Beats.Count; i++)
        {
            _beatStart[i] = at;
            at += Beats[i].Kind == ShowcaseBeatKind.Boss ? BossBeat : StrikeBeat;
        }
        _beatStart[Beats.Count] = at + Pause;
        ShowAim(null);
    }

    void IUpdate.Update()
    {
        float clock = (float)(Engine.Time.ScaledTime - _start);
        // The moment is recorded before anything acts on it: if an action throws, the next frame must not cross the
        // same moment again and repeat it.
        float last = _clock;
        _clock = clock;
        int beat = BeatAt(clock);
        if (beat != _beat && beat < Beats.Count)
        {
            _beat = beat;
            BeginBeat(Beats[beat]);
        }
        if (beat >= 0 && beat < Beats.Count && Beats[beat].Target.IsAlive())
        {
            float local = clock - _beatStart[beat], previous = last - _beatStart[beat];
            if (Beats[beat].Kind == ShowcaseBeatKind.Boss)
                StepBoss(Beats[beat], previous, local);
            else
                StepStrike(Beats[beat], previous, local);
        }
        if (last < _beatStart[Beats.Count] && clock >= _beatStart[Beats.Count] && RestartScene.Length > 0)
            Engine.Scenes.Load(RestartScene);
    }

    private int BeatAt(float clock)
    {
        int beat = -1;
        for (int i = 0; i < Beats.Count; i++)
            if (clock >= _beatStart[i])
                beat = i;
        return beat;
    }

    private static bool Crossed(float previous, float now, float at) => previous < at && now >= at;

    private void BeginBeat(ShowcaseBeat beat)
    {
        if (!beat.Target.IsAlive())
            throw new InvalidOperationException($"A beat of the character showcase on '{Name}' has no Target; point it at an enemy in the scene.");
        if (beat.Kind != ShowcaseBeatKind.Boss)
        {
            Face(Player!.Transform, beat.Target.Position);
            ShowAim(beat.Target);
        }
    }

    private void FaceEnemiesToPlayer()
    {
        foreach (var beat in Beats)
            if (beat.Target.IsAlive())
                Face(beat.Target.Transform, Player!.Position);
    }

    private void ShowAim(Enemy? target)
    {
        if (AimLine.IsAlive())
        {
            AimLine.Enabled = target is not null;
            if (target is not null)
            {
                AimLine.Start = Player!.Position with { Y = 0.06f };
                AimLine.End = target.Position with { Y = 0.06f };
            }
        }
        if (TargetMarker.IsAlive())
        {
            TargetMarker.SceneObject.SetActive(target is not null);
            if (target is not null)
                TargetMarker.Position = target.Position with { Y = 0f };
        }
    }

    /// <summary>Waits <paramref name="delay"/> seconds of game time, then leaves the blood of a kill.</summary>
    private IEnumerator SpawnBlood(Vector3 position, Quaternion rotation, float delay)
    {
        yield return new WaitForSeconds(delay);
        var blood = Settings.LevelSettings.BloodPrefab;
        if (blood is not null)
            Engine.Instantiate(blood, position, rotation);
    }

    private void ShakeCamera()
    {
        var camera = Engine.FindWithTag(Tags.MainCamera);
        var shake = Settings.CameraSettings;
        if (camera.IsAlive() && shake.ShakeDuration > 0f)
            camera.Transform.ShakePosition(shake.ShakeDuration, shake.ShakeStrength, shake.ShakeVibrato).SetUpdate(true);
    }
}
