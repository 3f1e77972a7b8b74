using Knifepoint.Engine.Animation;
using Knifepoint.Engine;
using Knifepoint.Engine.Content;

namespace Knifepoint.Game;

/// <summary>The knife rig of a ragdoll: plays one of its four cuts, "Knife_1" to "Knife_4", at random.</summary>
/// <remarks>The rig's animator is taken from its own object when the component is created, so a double spawned and
/// cut in the same frame works.</remarks>
[ContentType]
public sealed class KnifeController : Behaviour
{
    private static readonly string[] CutTriggers = ["Knife_1", "Knife_2", "Knife_3", "Knife_4"];

    [NotCopied] private Animator? _animator;
    [NotCopied] private readonly int[] _cuts = [1, 2, 3, 4];

    protected override void OnCreated() => _animator = GetComponent<Animator>();

    /// <summary>Plays one of the four cuts, each equally likely, starting in this frame.</summary>
    public void DoRandomPlaySlice()
    {
        if (!_animator.IsAlive())
            throw new InvalidOperationException($"KnifeController on '{Name}' has no animator on its object; a knife rig needs one playing animation/knife.controller.json (and a template's rig cannot cut).");
        for (int i = 0; i < _cuts.Length; i++)
            _cuts[i] = i + 1;
        _cuts.Shuffle();
        _animator.SetTrigger(CutTriggers[_cuts[0] - 1]);
        _animator.Update(0f);
    }
}
