using Knifepoint.Engine;
using Knifepoint.Engine.Content;
using Knifepoint.Engine.Input;

namespace Knifepoint.Game;

/// <summary>The boss figure standing on a boss check point; the bosses of passed check points lie dead.</summary>
[ContentType]
public sealed class MainSceneCharacterEnemy : MainSceneCharacter, IUpdate
{
    /// <summary>Editor marker; no behaviour depends on it.</summary>
    public bool isBoss;

    [NotCopied] private bool dead;

    /// <summary>True once <see cref="Die"/> has run.</summary>
    public bool IsDead => dead;

    protected override void OnStart()
    {
        var settings = Settings.LevelSettings;
        SetHat(PickRandom(settings.Hats, "Hats"));
        SetWeapon(PickRandom(settings.Weapons, "Weapons"));
    }

    /// <summary>Map enemies stand where they are placed.</summary>
    public override void Move() { }

    public void Update()
    {
        // Developer key: drop every map boss.
        if (Engine.Input.KeyDownThisFrame(Key.A))
            Die();
    }

    /// <summary>Shows the blood and plays the death.</summary>
    public void Die()
    {
        dead = true;
        HitBlood?.SetActive(true);
        Animator?.SetTrigger("Die");
    }
}
