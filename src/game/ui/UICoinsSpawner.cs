using System.Numerics;
using Deflecto.Platform;

/// <summary>
/// The reward-coins effect: a burst of coins appears at a point of the screen, waits, then flies into the money
/// counter while shrinking, and reports its arrival. The spawner sits on the money counter, where the coins end.
/// </summary>
/// <remarks>
/// The waits before and after the flight count real time, while the flight itself runs on the game clock. In slow
/// motion the arrival is therefore reported, and the burst put away, after the two waits of real time even if the
/// flight is not over: the money is never held back by the shield's slow motion. Bursts that have arrived are kept,
/// hidden, under the spawner and sent again, so picking up coins makes no new objects once a few have flown.
/// <para>
/// A coin picked up in the world is where the runner is, so its burst springs up by <see cref="worldLift"/> at once
/// and waits there, clear of the body that shots hit. When the runner dies, <see cref="Ground"/> calls off every
/// burst in the air, unpaid, and refuses pick-ups until <see cref="Resume"/>: money is earned when the coins arrive,
/// and after a defeat none do.
/// </para>
/// </remarks>
public sealed class UICoinsSpawner : Singleton<UICoinsSpawner>
{
    /// <summary>The coin burst, copied as many times as bursts fly at once.</summary>
    public Template? burstTemplate;
    /// <summary>Seconds the burst stays where it appeared.</summary>
    public float delayBeforeMoving = 0.5f;
    /// <summary>Flight time to the counter.</summary>
    public float moveDuration = 0.5f;
    public Ease moveEase = Ease.OutSine;
    public Ease scaleEase = Ease.OutSine;
    /// <summary>The scene's main camera, found on first use.</summary>
    public Camera? mainCamera;
    /// <summary>How far a burst over a point of the world springs up from it, canvas units (y up).</summary>
    public Vector2 worldLift = new(60f, 170f);
    /// <summary>Seconds of real time the spring up takes.</summary>
    public float liftDuration = 0.15f;
    /// <summary>Seconds of real time a called-off burst takes to fade away.</summary>
    public float callOffFade = 0.2f;

    private readonly Stack<UICoinFlight> idle = new();
    private readonly List<UICoinFlight> all = new();
    private bool grounded;

    public Camera? MainCamera => IsAlive(mainCamera) ? mainCamera : mainCamera = Scene?.FindFirst<Camera>();

    /// <summary>How many bursts the spawner holds, flying or waiting to be sent.</summary>
    public int BurstCount => all.Count;

    /// <summary>Pick-ups in the world are refused: the level was lost.</summary>
    public bool Grounded => grounded;

    /// <summary>
    /// Calls off every burst in the air, without paying or reporting it, and refuses bursts over the world until
    /// <see cref="Resume"/>. A burst sent from the interface itself still flies: its caller waits for its arrival.
    /// </summary>
    public void Ground()
    {
        grounded = true;
        // Backwards: a burst removed from outside leaves the list as it is called off.
        for (int i = all.Count - 1; i >= 0; i--)
            if (all[i].FromWorld) all[i].CallOff(callOffFade);
    }

    /// <summary>Takes pick-ups in the world again, for a new level.</summary>
    public void Resume() => grounded = false;

    /// <summary>A burst over a point of the 3D world, as the main camera sees it.</summary>
    public void SpawnAndMoveWorld(Vector3 worldPosition, Action? onComplete, float scaleMultiplier) =>
        SpawnAndMoveWorld(worldPosition, onComplete, null, 0, scaleMultiplier);

    /// <summary>
    /// A burst over a point of the 3D world whose arrival hands <paramref name="amount"/> to <paramref name="onPaid"/>:
    /// one action made once serves every coin, where an action per coin would be made, and thrown away, per pick-up.
    /// </summary>
    public void SpawnAndMoveWorld(Vector3 worldPosition, Action<int> onPaid, int amount, float scaleMultiplier) =>
        SpawnAndMoveWorld(worldPosition, null, onPaid, amount, scaleMultiplier);

    /// <summary>
    /// A burst at a point of the picture (pixels, as interface positions are); <paramref name="onComplete"/> runs
    /// once, when the coins reach the counter.
    /// </summary>
    public void SpawnAndMoveUI(Vector3 uiPosition, Action? onComplete, float scaleMultiplier) =>
        SpawnAndMoveUI(uiPosition, onComplete, null, 0, scaleMultiplier);

    private void SpawnAndMoveWorld(Vector3 worldPosition, Action? onComplete, Action<int>? onPaid, int amount, float scaleMultiplier)
    {
        if (grounded) return;
        var camera = MainCamera;
        if (camera is null)
        {
            Log.Error("UICoinsSpawner found no camera to place coins seen in the world; the coins are paid at once.");
            onComplete?.Invoke();
            onPaid?.Invoke(amount);
            return;
        }
        Vector3 screen = camera.WorldToScreen(worldPosition, Engine.Ui.PictureSize);
        SpawnAndMoveUI(new Vector3(screen.X, screen.Y, 0f), new Vector3(worldLift, 0f), true, onComplete, onPaid, amount, scaleMultiplier);
    }

    private void SpawnAndMoveUI(Vector3 uiPosition, Action? onComplete, Action<int>? onPaid, int amount, float scaleMultiplier) =>
        SpawnAndMoveUI(uiPosition, Vector3.Zero, false, onComplete, onPaid, amount, scaleMultiplier);

    private void SpawnAndMoveUI(Vector3 uiPosition, Vector3 lift, bool fromWorld, Action? onComplete, Action<int>? onPaid, int amount, float scaleMultiplier)
    {
        if (burstTemplate is null)
        {
            Log.Error($"UICoinsSpawner on '{Name}' has no burst template; the coins are paid at once.");
            onComplete?.Invoke();
            onPaid?.Invoke(amount);
            return;
        }
        TakeFlight(burstTemplate).Launch(uiPosition, lift, fromWorld, onComplete, onPaid, amount, scaleMultiplier);
    }

    /// <summary>Takes back a burst that has arrived, to be sent again.</summary>
    internal void Release(UICoinFlight flight)
    {
        if (flight.Burst.IsDestroyed || IsDestroyed)
        {
            Forget(flight);
            return;
        }
        idle.Push(flight);
    }

    private UICoinFlight TakeFlight(Template template)
    {
        while (idle.Count > 0)
        {
            var flight = idle.Pop();
            if (!flight.Burst.IsDestroyed && ReferenceEquals(flight.Template, template)) return flight;
            // A burst of a template since replaced, or one removed from outside, is not sent again.
            Forget(flight);
            if (!flight.Burst.IsDestroyed) Scene!.Destroy(flight.Burst);
        }
        // Made inactive and shown by its launch, so its coins pop out the same way on the first trip as on later ones.
        var burst = Scene!.Instantiate(template, Vector3.Zero, Quaternion.Identity, Transform);
        burst.SetActive(false);
        var made = new UICoinFlight(this, burst, template);
        all.Add(made);
        return made;
    }

    private void Forget(UICoinFlight flight) => all.Remove(flight);
}
