/*
 * Defines the types that the content tests fill from JSON: an asset, two components, and the enums
 * and nested record they use. Test JSON finds the asset and components by their ContentType
 * strings and sets members by exact name, so a rename here also needs a change in the JSON and in
 * the expected messages.
 */
using System.Numerics;
using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Tests.Content;

public enum Stance { Idle, Guard, Lunge }

[Flags]
public enum Sides { None = 0, Left = 1, Right = 2 }

[Serializable]
public sealed class SpawnPoint
{
    public Vector3 Position;
    public float Rotation;
    public int PrefabIndex;
}

/// <summary>An asset with a field of every kind content can set.</summary>
[ContentType("TestRoster")]
public sealed class Roster
{
    public int Count;
    public float Speed;
    public double Precise;
    public bool Flag;
    public string Title = "";
    public byte Small;
    public long Big;
    /// <summary>
    /// Starts at 5 so that a null read from content shows up as a change.
    /// </summary>
    public int? Maybe = 5;
    public Stance Stance;
    public Sides Sides;
    public Vector2 V2;
    public Vector3 V3;
    public Vector4 V4;
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint;
    public Color Shade;
    public List<SpawnPoint> Spawns = [];
    public SpawnPoint[] Extra = [];
    public Dictionary<string, int> Weights = [];
    public Roster? Next;
    public SceneObject? Template;
    public Brawler? BrawlerTemplate;
    public string Label { get; set; } = "";
    public int ReadOnlyProperty => 1;
    /// <summary>
    /// The attribute lets content set this private field, while `_hidden` without it is rejected as
    /// unknown.
    /// </summary>
    [Authored] private int _secret = 0;
    private int _hidden = 0;

    public int Secret => _secret;
    public int Hidden => _hidden;
}

/// <summary>A behaviour with references of every kind, a click event and a bindable method.</summary>
[ContentType("TestBrawler")]
public sealed class Brawler : Behaviour
{
    public Transform? HatSlot;
    public Brawler? Partner;
    public SceneObject? Target;
    public Roster? Roster;
    public List<Transform> Slots = [];
    public ContentEvent OnClick = new();
    public int Health = 3;
    public int Restarts;
    /// <summary>
    /// Stays at -1 until OnCreated copies Health into it, which shows whether field values were in
    /// place before that call.
    /// </summary>
    [NotCopied] public int HealthSeenWhenCreated = -1;

    [Bindable] public void Restart() => Restarts++;

    public void NotBindable() { }

    protected override void OnCreated() => HealthSeenWhenCreated = Health;
}

/// <summary>Records every instance made, so tests can see that a failed build leaves nothing alive.</summary>
[ContentType("TestMarker")]
public sealed class Marker : Component
{
    /// <summary>
    /// Each thread keeps its own list. A field initialiser would run for one thread only, so Made
    /// creates the list on first use instead.
    /// </summary>
    [ThreadStatic] private static List<Marker>? made;

    public Marker() => Made.Add(this);

    public static List<Marker> Made => made ??= [];

    public string Note = "";

    /// <summary>
    /// Shares its name with Brawler.Restart, so that binding to an object holding both is
    /// ambiguous.
    /// </summary>
    [Bindable] public void Restart() { }
}
