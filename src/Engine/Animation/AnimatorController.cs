using Knifepoint.Engine.Content;

namespace Knifepoint.Engine.Animation;

/// <summary>A controller asset: the states an animator plays and the transitions between them.</summary>
/// <remarks>Shared and read-only: compiled on first use by an animator; later edits are not seen.</remarks>
[ContentType("AnimatorController")]
public sealed class AnimatorController
{
    [MaxLength(128)]
    public string Name = "";
    /// <summary>The figure the clips are made for, if any: content validation checks every clip's bones against it.</summary>
    public Figure? Figure;
    /// <summary>The state an animator starts in; the first state when empty.</summary>
    [MaxLength(128)]
    public string DefaultState = "";
    public List<AnimatorState> States = [];
    public List<AnimatorTransition> Transitions = [];

    private ControllerGraph? _graph;

    internal ControllerGraph Graph => _graph ??= ControllerGraph.Compile(this);

    public AnimatorState? FindState(string name)
    {
        foreach (var state in States)
            if (state.Name == name)
                return state;
        return null;
    }

    public override string ToString() => $"controller '{Name}'";
}
