using System.Numerics;
using Deflecto.Platform;
using Plumwick.VeskSDK;

public sealed partial class PlayerController
{
    /// <summary>Radius of the shield, a sphere round the hitbox centre, world units: a shot that touches it is sent back.</summary>
    public const float ShieldRadius = 1.25f;

    /// <summary>The runner can lose health: its invincibility has run out.</summary>
    public bool CanLoseHealth => remainingInvincibilityDuration <= 0f;

    protected override void OnTriggerEntered(Collider other)
    {
        CheckCollectibleTrigger(other);
        CheckDestructibleTrigger(other);
    }

    /// <summary>Raises the shield: the shield is up exactly while its object is active.</summary>
    public void ActivateShield() => shield?.Object.SetActive(true);

    public void DeactivateShield() => shield?.Object.SetActive(false);

    /// <summary>The shield's object is active.</summary>
    public bool ShieldUp => shield is not null && shield.Object.ActiveSelf;

    /// <summary>
    /// The shield sent <paramref name="projectile"/> back; the projectile turns round by itself. Every flash of it
    /// bursts where the shot meets the bubble, the point of the shield's sphere nearest to the shot (the shot
    /// itself, if the shield went up around it), so the player sees the shot turn on the bubble.
    /// </summary>
    public override void DeflectedProjectile(Projectile projectile)
    {
        Vector3 at = projectile.Transform.Position;
        SoundManager.PlaySound(deflectSound, at);
        GameController.Instance?.DeflectedProjectile();
        var shieldTransform = shield!;
        Vector3 contact = shieldTransform.Object.GetComponent<Collider>() is { } volume ? volume.ClosestPoint(at) : shieldTransform.Position;
        SpawnEffect(bulletBounceFXPrefab, contact, null);
        // On the runner, so they ride along with it; not on the shield, which a quick tap lowers at once, and
        // would take the flash down with it.
        SpawnEffect(shieldBlockFXPrefab, contact, Transform);
        var ripple = SpawnEffect(shieldHitFXPrefab, contact, Transform);
        // The material is shared, so every shield using it ripples from the latest contact point.
        ripple?.GetComponentInChildren<ParticleRenderer>()?.SharedMaterial?.SetVector("_SphereCenter", new Vector4(contact, 0f));
        Engine.Haptics.Medium();
        CameraSystem.Instance?.Shake(0.1f);
    }

    /// <summary>A projectile reached the hitbox: it costs a health point unless the runner is still invincible.</summary>
    public override void HitByProjectile(Projectile projectile)
    {
        // Every hit is reported, also one the invincibility makes harmless.
        if (PlumwickSDK.Analytics is { } analytics && GameController.Instance is { } game)
            analytics.CustomEvent(AnalyticsTexts.Hit(game.level.Value, game.ProgressionPercentage, projectile.Object.Name));
        if (remainingInvincibilityDuration > 0f) return;
        SpawnEffect(playerHitFXPrefab, projectile.Transform.Position, Transform);
        LoseHealth();
    }

    private void LoseHealth()
    {
        vignetteTween.Kill();
        if (IsAlive(colorGrading))
        {
            // From the softness shown now, so a second hit during the flash carries on from where the first left it.
            var tweens = Engine.Tweens;
            vignetteTween = tweens.Sequence()
                .Append(tweens.Float(colorGrading!.VignetteSoftness, maxVignetteSoftness, 0.1f, writeVignetteSoftness))
                .AppendInterval(0.1f)
                .Append(tweens.Float(maxVignetteSoftness, 0.001f, 0.9f, writeVignetteSoftness))
                .SetTarget(this);
        }
        Engine.Haptics.Heavy();
        CameraSystem.Instance?.Shake(0.5f);
        health -= 1;
        GameController.Instance?.RefreshHealth(health);
        if (health != 0)
        {
            if (hitSounds.Length > 0) SoundManager.PlaySound(hitSounds[Engine.Random.Range(0, hitSounds.Length)], Transform.Position);
        }
        else Die();
        invincibilityTween.Kill();
        remainingInvincibilityDuration = invincibilityDuration;
        invincibilityTween = Engine.Tweens.Float(invincibilityDuration, 0f, invincibilityDuration, writeRemainingInvincibility)
            .SetEase(Ease.Linear).SetTarget(this);
    }

    private void CheckCollectibleTrigger(Collider other)
    {
        var owner = other.Object;
        if (!collectiblesLayerMask.Contains(owner.Layer)) return;
        var collectible = owner.GetComponentInParent<Collectible>();
        if (collectible is null || collectible.triggered) return;
        if (ShieldUp)
        {
            collectible.Deflected();
            return;
        }
        if (collectible.type == CollectibleType.Heart) CollectHeart(collectible);
        else if (collectible.type == CollectibleType.Coin) CollectCoin(collectible);
        collectible.Collected();
    }

    private void CollectCoin(Collectible coin)
    {
        if (IsAlive(coinCollectedFX)) coinCollectedFX!.Play();
        // The money is added when the flying coins reach the counter, not at the pick-up; the coin's value travels
        // with its burst, so one action serves every coin.
        if (UICoinsSpawner.Instance is { } spawner) spawner.SpawnAndMoveWorld(coin.Transform.Position, earnMoney, coin.value, 1f);
        GameController.Instance?.CoinCollected();
    }

    private void CollectHeart(Collectible heart)
    {
        if (IsAlive(heartCollectedFX)) heartCollectedFX!.Play();
        if (health < maxHealth)
        {
            health += 1;
            GameController.Instance?.RefreshHealth(health);
        }
        GameController.Instance?.HeartCollected();
    }

    private void CheckDestructibleTrigger(Collider other)
    {
        var owner = other.Object;
        if (!destructiblesLayerMask.Contains(owner.Layer)) return;
        var destructible = owner.GetComponentInParent<Destructible>();
        if (destructible is null || destructible.destroyed) return;
        bool feedback = true;
        if (!ShieldUp && remainingInvincibilityDuration <= 0f)
        {
            // The loss has its own pulse and shake.
            LoseHealth();
            feedback = false;
        }
        destructible.Shatter(feedback);
        // Reported with or without the shield: the place of every obstacle run into is what the report is for.
        if (PlumwickSDK.Analytics is { } analytics && GameController.Instance is { } game)
            analytics.CustomEvent(AnalyticsTexts.Collision(game.level.Value, game.ProgressionPercentage, destructible.Object.Name));
    }

    // The effect templates shown so far, whose copies are switched off once their burst has played.
    private readonly List<Template> effects = new();

    /// <summary>
    /// A copy of an effect template bursting at <paramref name="position"/>, for the length of its main particle
    /// system; copies whose burst is over are reused rather than removed and made again.
    /// </summary>
    private SceneObject? SpawnEffect(Template? template, Vector3 position, Transform? parent)
    {
        if (template is null) return null;
        if (!effects.Contains(template)) effects.Add(template);
        float length = (template.Get<ParticleSystem>() ?? template.GetInChildren<ParticleSystem>())?.Duration ?? 0f;
        var copy = Scene!.Pool.Take(template, position, Quaternion.Identity, parent, length, out bool reused);
        if (reused && copy.GetComponent<ParticleSystem>() is { } burst)
        {
            burst.Stop(clear: true);
            burst.Play();
        }
        return copy;
    }
}
