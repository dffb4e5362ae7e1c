using System.Globalization;
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools;
using PlumwickTools.TweenAnimations;

/// <summary>
/// The tank ending of a level: the runner stops before a tank, blocks its missile while the player taps to charge
/// the return, and the tank is thrown over a run-out of numbered tiles; the first tile it lands on is the score.
/// </summary>
public sealed class TankEnding : Behaviour
{
    public EndingGroundTile? endingGroundTilePrefab;
    /// <summary>Distance along the world forward axis from this object to the first tile.</summary>
    public float groundTilesOffset = 8f;
    /// <summary>Length of one tile along the forward axis, and the score step from one tile to the next.</summary>
    public float groundTileLength = 10f;
    public Material[] groundMaterials = [];
    public RigidBody? tank;
    /// <summary>The point the camera follows once the tank is launched.</summary>
    public Transform? tankCenter;
    public TweenAnimation? missileMove;
    public AudioClip? missileShotSound;
    public AudioClip? missileDeflectedSound;
    public AudioClip? tankHitSound;
    public AudioClip? tankDestroyedSound;
    public ParticleSystem[] tankHitFloorFXs = [];
    public Shatterer? tankShatterer;
    public readonly UiEvent onTankShoots = new();
    public readonly UiEvent onMissileReachedShield = new();
    public readonly UiEvent onMissileRepelled = new();
    public readonly UiEvent onTankHit = new();
    public readonly UiEvent onTankLanded = new();

    private PlayerController? player;
    private bool checkCollision;
    private bool tankLanded;

    /// <summary>The tiles laid out for this level, in order from the tank.</summary>
    public IReadOnlyList<EndingGroundTile> Tiles => tiles;

    /// <summary>The launch speed along the world forward axis, once the tank has been hit.</summary>
    public float ForwardForce { get; private set; }

    public bool TankLanded => tankLanded;

    private readonly List<EndingGroundTile> tiles = new();
    private readonly List<Collider> parts = new();
    // Made once, so that the ending's steps make no delegate while they run.
    private readonly Action followTank;

    public TankEnding() => followTank = FollowTank;
    private Tween missileShake;

    protected override void OnCreated()
    {
        player = Scene!.FindFirst<PlayerController>();
        LayOutTiles();
        // Room for every part of the model up front, so that the landing grows no list.
        if (tankShatterer is not null) parts.Capacity = tankShatterer.colliders.Length;
    }

    private void LayOutTiles()
    {
        if (endingGroundTilePrefab is null) return;
        Vector3 start = Transform.Position + Vector3.UnitZ * groundTilesOffset;
        var parent = Scene!.CreateObject("Ground tiles", Transform);
        int level = GameController.Instance?.level.Value ?? 1;
        int count = 2 * level + 50;
        tiles.Capacity = count;
        for (int i = 0; i < count; i++)
        {
            var copy = Scene.Instantiate(endingGroundTilePrefab.Object, start + Vector3.UnitZ * (groundTileLength * i),
                Quaternion.Identity, parent.Transform);
            var tile = copy.GetComponent<EndingGroundTile>()!;
            var material = groundMaterials.Length > 0 ? groundMaterials[i % groundMaterials.Length] : null;
            tile.Init(material, (int)(groundTileLength * i));
            tiles.Add(tile);
        }
    }

    /// <summary>Starts the scene of the ending; the end chunk calls it when the runner has reached the end.</summary>
    public void TriggerAnimations() => StartRoutine(Play());

    private IEnumerator<Wait> Play()
    {
        var game = GameController.Instance!;
        var cameras = CameraSystem.Instance;
        var missile = missileMove?.Transform;

        // 1. The runner stops and the camera turns to show it beside the tank.
        if (player is not null)
        {
            if (player.splineController is { } path) path.Enabled = false;
            player.animatorController?.TriggerIdle();
        }
        cameras?.TankEndingTransition1(0.5f);
        yield return Wait.Seconds(0.5f);

        // 2. The tank fires; time slows while the runner blocks.
        onTankShoots.Raise();
        SoundManager.PlaySound(missileShotSound, MissilePosition(missile));
        Engine.Haptics.Play(HapticKind.Medium);
        if (cameras is not null)
            missileShake = Engine.Tweens.ShakePosition(cameras.Transform, 100f, 0.1f, vibrato: 1000, randomness: 90f,
                snapping: false, fadeOut: false);
        missileMove?.Play(true, true);
        game.ActivateShield(false);
        player?.DeactivateShield();
        player?.animatorController?.TriggerBlock();
        cameras?.TankEndingTransition2(0.25f, Ease.InOutSine);
        yield return Wait.Seconds(0.25f);

        // 3. The missile is at the shield: the player taps to charge the return.
        onMissileReachedShield.Raise();
        game.EnableTankEndingTapping();
        yield return Wait.Seconds(2f * Time.TimeScale);

        // 4. The missile goes back; the camera leaves the runner to follow the tank.
        onMissileRepelled.Raise();
        SoundManager.PlaySound(missileDeflectedSound, MissilePosition(missile));
        Engine.Haptics.Play(HapticKind.Medium);
        game.CompleteTankEndingTapping();
        game.DeactivateShield(false);
        if (missileMove is not null)
        {
            missileMove.duration = 0.5f;
            missileMove.ease = Ease.InSine;
            missileMove.PlayBackwards();
        }
        if (missile is not null) missile.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        if (cameras is not null)
        {
            if (cameras.follow is { } follow) follow.target = null;
            cameras.TankEndingTransitionFollow(0.5f);
            if (tankCenter is not null)
                Engine.Tweens.Move(cameras.Transform, tankCenter.Position, 0.5f).OnComplete(followTank);
        }
        yield return Wait.Seconds(0.5f);

        // 5. The missile hits the tank, which is thrown forward over the tiles.
        SoundManager.PlaySound(tankHitSound, MissilePosition(missile));
        missileShake.Kill();
        Engine.Haptics.Play(HapticKind.Heavy);
        onTankHit.Raise();
        UIManager.Instance?.HideTankEndGameScreen();
        if (missile is not null) Scene!.Destroy(missile.Object);
        if (tank is not null)
        {
            tank.IsKinematic = false;
            ForwardForce = (game.totalTapPower + 1f) * 25f * (game.level.Value * 0.1f + 1f);
            Log.Info(string.Create(CultureInfo.InvariantCulture, $"forwardForce = {ForwardForce}"));
            tank.Velocity = new Vector3(0f, 10f, ForwardForce);
            tank.AngularVelocity = (2f * Vector3.UnitX + Engine.Random.OnUnitSphere()) * 10f;
        }
        yield return Wait.Seconds(0.5f);

        // 6. From now on the tank's first touch on a tile counts.
        checkCollision = true;
    }

    private Vector3 MissilePosition(Transform? missile) =>
        missile is { Object.IsDestroyed: false } ? missile.Position : Transform.Position;

    private void FollowTank()
    {
        if (CameraSystem.Instance?.follow is { } follow && tankCenter is not null) follow.target = tankCenter;
    }

    /// <summary>A contact of the tank: the first one with a tile after the launch lands it and scores the level.</summary>
    public void OnTankCollision(Collision collision)
    {
        var tile = collision.Object.GetComponentInParent<EndingGroundTile>();
        if (!checkCollision || tankLanded || tile is null) return;
        tankLanded = true;
        Vector3 tankPosition = tank?.Position ?? Transform.Position;
        SoundManager.PlaySound(tankDestroyedSound, tankPosition);
        Engine.Haptics.Play(HapticKind.Heavy);
        onTankLanded.Raise();
        if (tank is not null) tank.IsKinematic = true;
        // A fast, spinning impact, which is how the tank lands, can be reported without contact points; the point
        // of the tile's surface nearest the tank is then where it touched, where the tile's middle may be metres off.
        Vector3 point = collision.ContactCount > 0 ? collision.GetContact(0).Point : collision.Collider.ClosestPoint(tankPosition);
        foreach (var effect in tankHitFloorFXs)
        {
            effect.Transform.Position = point;
            effect.Play();
        }
        if (tankShatterer is not null) LoosenPieces(tankShatterer);
        GameController.Instance?.LevelEndReached(tile.score);
    }

    // The tank falls apart: every solid part of its model without a body of its own gets one.
    private void LoosenPieces(Shatterer shatterer)
    {
        parts.Clear();
        shatterer.Object.GetComponentsInChildren(parts);
        foreach (var collider in parts)
            if (collider.IsActiveAndEnabled && collider.GetComponent<RigidBody>() is null)
                collider.Object.AddComponent<RigidBody>();
    }
}
