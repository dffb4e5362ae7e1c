using System.Globalization;
using System.Numerics;
using Deflecto.Platform;
using PlumwickTools.TweenAnimations;
using Int = PlumwickTools.PrefsProperty.Int;

/// <summary>
/// Owns the game's screens and counters: the home screen, the health display, the level number and progress bar,
/// the tank-ending tap screen and its power bar, the victory and defeat screens, the money counter and the
/// hold-to-deflect prompt. Each screen is shown and hidden by the tween component on it, so this class only
/// decides when to play which one forwards (show) or backwards (hide).
/// </summary>
/// <remarks>
/// It also runs the flow behind the one button of the victory and defeat screens: reward the coins, cover the
/// screen, let the game controller set up the next level, and uncover. The button works once per level; only
/// <see cref="Init"/> arms it again.
/// </remarks>
public sealed class UIManager : Singleton<UIManager>
{
    /// <summary>Root of the whole interface; only the debug command switches it.</summary>
    public SceneObject? globalUI;
    /// <summary>The home screen; playing it forwards hides it.</summary>
    public DOFade? homeScreenHide;
    /// <summary>The in-game screen, switched on when the manager is created.</summary>
    public SceneObject? gameScreen;
    /// <summary>The health display; forwards slides it in, backwards out.</summary>
    public DOAnchorPos? gameHealthShow;
    public DOFade? tankEndGameDisplay;
    public DOFade? victoryScreenDisplay;
    public DOFade? defeatScreenDisplay;
    public DOFade? tutoHoldToDeflectDisplay;
    public UiText? currentLevelText;
    /// <summary>Fill amount = progress through the level, 0 to 1.</summary>
    public UiImage? levelProgressBar;
    /// <summary>Fill amount = tank-ending tap power, 0 to 1.</summary>
    public UiImage? tapPowerProgressBar;
    /// <summary>One heart icon per health point, in order.</summary>
    public SceneObject[] healthPoints = [];
    public UiText? moneyText;
    /// <summary>Coin icon of the victory screen, where the reward coins start.</summary>
    public Transform? scoreCoin;
    public UiText? scoreText;
    /// <summary>The victory screen's grade: stars by the hits taken in the level.</summary>
    public UIVictoryStars? victoryStars;
    /// <summary>The victory screen's line with the coins picked up in the level.</summary>
    public UiText? levelCoinsText;
    /// <summary>The home screen's line, fitted to what each level holds.</summary>
    public UIHomeTagline? homeTagline;
    /// <summary>The hints that tell a rule the first time it matters.</summary>
    public UIRuleHints? ruleHints;
    public AudioClip? clickSound;
    public AudioClip? coinSound;
    /// <summary>
    /// Seconds of game time the defeat screen waits before it fades in, so the fall of the runner is seen first.
    /// The health display waits as long, so its emptied hearts stay in sight meanwhile.
    /// </summary>
    public float defeatScreenDelay = 1f;

    /// <summary>The button was pressed in this level; guards against a second press.</summary>
    public bool nextOrRetryClicked;
    /// <summary>The prompt has been shown in this run of the app.</summary>
    public bool tutoShieldDisplayed;
    /// <summary>The prompt has been hidden since it was last shown.</summary>
    public bool tutoShieldHidden;
    /// <summary>The amount the money counter shows.</summary>
    public int prevMoney;
    /// <summary>The last end screen was the victory screen.</summary>
    public bool victory;
    /// <summary>The running count-up of the money counter.</summary>
    public Tween moneyTweener;
    /// <summary>Score of the finished level, paid out when the victory button is pressed.</summary>
    public int score;

    // Made once, so that neither the money event nor the count-up allocates a delegate per change or per step.
    private readonly Int.ValueUpdated onMoneyUpdated;
    private readonly Action<float> onMoneyStep;
    private Int? subscribedTo;
    // The number the money label shows, so that a count-up step that does not change it writes no new string.
    private int moneyShown = int.MinValue;
    // The health the hearts show, and how much of it the runner has lost in this level: the victory grade.
    private int shownHealth = -1;
    private int hitsTaken;

    public UIManager()
    {
        onMoneyUpdated = RefreshMoney;
        onMoneyStep = MoneyStep;
    }

    protected override void OnCreated()
    {
        // Switching the screens on makes each tween component put itself at its start value, so every screen
        // starts hidden but the home screen.
        SwitchOn(homeScreenHide?.Object);
        SwitchOn(gameScreen);
        SwitchOn(tankEndGameDisplay?.Object);
        SwitchOn(victoryScreenDisplay?.Object);
        SwitchOn(defeatScreenDisplay?.Object);
        SwitchOn(tutoHoldToDeflectDisplay?.Object);
        SwitchOn(ruleHints?.Object);

        ReportMissing();
        // Asked of the scene first: the singleton would otherwise make a bare controller of its own, with no runner.
        if (Scene!.FindFirst<GameController>(includeInactive: true) is null)
        {
            Log.Error($"UIManager on '{Name}' was created before the game controller, so the money counter cannot follow the stored money.");
            return;
        }
        var money = GameController.Instance?.money;
        if (money is null) return;
        prevMoney = money.Value;
        ShowMoney(prevMoney);
        money.OnValueUpdated += onMoneyUpdated;
        subscribedTo = money;
    }

    protected override void OnDestroyed()
    {
        if (subscribedTo is not null) subscribedTo.OnValueUpdated -= onMoneyUpdated;
        subscribedTo = null;
        base.OnDestroyed();
    }

    /// <summary>Resets every screen for a new level, without playing any tween, and shows the level number.</summary>
    public void Init(int level)
    {
        SetNumber(currentLevelText, level);
        PrepareMoneyTexts();
        nextOrRetryClicked = false;
        UICoinsSpawner.Instance?.Resume();
        // Asked of the scene: the singleton would make a bare generator of its own where the scene has none.
        var chunks = Scene?.FindFirst<LevelGenerator>(includeInactive: true)?.CurrentChunks ?? [];
        homeTagline?.Fit(chunks);
        ruleHints?.Prepare(chunks);
        shownHealth = -1;
        hitsTaken = 0;
        victoryStars?.Clear();
        // Stopped rather than only set: a screen still fading from the last level must not fade back in.
        homeScreenHide?.Stop(true);
        gameHealthShow?.Stop(true);
        tankEndGameDisplay?.Stop(true);
        victoryScreenDisplay?.Stop(true);
        defeatScreenDisplay?.Stop(true);
        tutoHoldToDeflectDisplay?.Stop(true);
        if (levelProgressBar is not null) levelProgressBar.FillAmount = 0f;
        GameAds.HomeScreenShown();
    }

    /// <summary>
    /// Heart i (from 0) is on exactly when i is below <paramref name="playerHealth"/>. Every heart lost since the
    /// level was set up counts as a hit for the victory grade, even when a heart picked up later gives it back.
    /// </summary>
    public void RefreshHealth(int playerHealth)
    {
        if (shownHealth >= 0 && playerHealth < shownHealth) hitsTaken += shownHealth - playerHealth;
        shownHealth = playerHealth;
        for (int i = 0; i < healthPoints.Length; i++) healthPoints[i]?.SetActive(i < playerHealth);
    }

    /// <summary>Swaps the home screen for the game screen when the level starts.</summary>
    public void DisplayGameScreen()
    {
        homeScreenHide?.Play(true, true);
        gameHealthShow?.Play(true, true);
        GameAds.PlayStarted();
        // A player who finished the tutorial in an earlier run is reminded once per run of the app.
        if (!tutoShieldDisplayed && GameController.Instance is { } game && game.tutorialComplete.Value)
        {
            tutoShieldDisplayed = true;
            tutoHoldToDeflectDisplay?.Play(true, true);
        }
    }

    public void UpdateLevelProgressBar(float progress)
    {
        if (levelProgressBar is not null) levelProgressBar.FillAmount = progress;
    }

    /// <summary>Shows the prompt while the tutorial freezes time, so its fade runs on real time.</summary>
    public void ShowTutoShield()
    {
        tutoShieldDisplayed = true;
        tutoShieldHidden = false;
        tutoHoldToDeflectDisplay?.Play(true, true).SetIgnoreTimeScale(true);
    }

    /// <summary>Hides the prompt, once per showing.</summary>
    public void HideTutoShield()
    {
        if (tutoShieldHidden) return;
        tutoShieldHidden = true;
        // A prompt never shown in this run is hidden already: playing it backwards would jump it to full view
        // first and fade it out over the player's first shield of the session.
        if (!tutoShieldDisplayed) return;
        tutoHoldToDeflectDisplay?.PlayBackwards();
    }

    /// <summary>Hits the runner has taken in this level.</summary>
    public int HitsTaken => hitsTaken;

    /// <summary>
    /// Shows the tap screen. The tapping runs in the shield's slow motion, so the fade runs on real time: on the
    /// game clock it would still be fading in when the taps are over.
    /// </summary>
    public void DisplayTankEndGameScreen() => tankEndGameDisplay?.Play(true, true).SetIgnoreTimeScale(true);

    public void UpdateTapPowerProgressBar(float power)
    {
        if (tapPowerProgressBar is not null) tapPowerProgressBar.FillAmount = power;
    }

    public void HideTankEndGameScreen() => tankEndGameDisplay?.PlayBackwards().SetIgnoreTimeScale(true);

    /// <summary>Shows the score to be paid, the coins picked up in the level and the stars its hits earned.</summary>
    public void DisplayVictoryScreen(int score)
    {
        victory = true;
        this.score = score;
        SetNumber(scoreText, score);
        int coins = GameController.Instance?.CollectedCoinsCount ?? 0;
        if (levelCoinsText is not null)
            levelCoinsText.Text = coins == 1 ? "1 coin picked up" : coins.ToString(CultureInfo.InvariantCulture) + " coins picked up";
        victoryStars?.Show(hitsTaken);
        HideHelp();
        gameHealthShow?.PlayBackwards();
        victoryScreenDisplay?.Play(true, true);
    }

    /// <summary>
    /// The runner died: the coins in the air vanish unpaid, the money counter stops where the stored money is, and
    /// the defeat screen fades in once the fall has been seen.
    /// </summary>
    public void DisplayDefeatScreen()
    {
        victory = false;
        UICoinsSpawner.Instance?.Ground();
        HideHelp();
        moneyTweener.Kill(complete: true);
        gameHealthShow?.PlayBackwards().SetDelay(defeatScreenDelay);
        defeatScreenDisplay?.Play(true, true).SetDelay(defeatScreenDelay);
    }

    /// <summary>
    /// The level is over: the shield prompt and a rule hint still up would only show through the end screen's
    /// backdrop. The prompt counts as hidden, as after a shield press.
    /// </summary>
    private void HideHelp()
    {
        HideTutoShield();
        ruleHints?.Hide();
    }

    /// <summary>
    /// The button of the victory and defeat screens. After a victory with a score the reward coins fly to the
    /// counter and the score is paid when they arrive; then (or at once after a defeat, or a victory with nothing
    /// to pay) the screen is covered, the game controller sets up the next level (or the same one again) unseen,
    /// and the screen is uncovered.
    /// </summary>
    public void NextOrRetryClicked()
    {
        if (nextOrRetryClicked) return;
        nextOrRetryClicked = true;
        SoundManager.PlaySound(clickSound, RigPosition());
        // NEXT may first show an interstitial; the flow goes on once it is answered.
        if (victory) GameAds.BeforeNext(GoOn);
        else GoOn();
    }

    private void GoOn()
    {
        if (victory && score > 0)
        {
            var spawner = UICoinsSpawner.Instance;
            var start = scoreCoin?.Position ?? Transform.Position;
            if (spawner is null) PayOut();
            else spawner.SpawnAndMoveUI(start, PayOut, 2f);
        }
        else
        {
            UITransition.TransitionIn(SetUpLevel);
        }
    }

    /// <summary>
    /// The money count-up: the counter counts from the amount it shows to the new amount in half a second. The new
    /// amount is not written first: the count's first step would take it back to near the old one, and coins
    /// arriving one after another would make the counter flicker up and down.
    /// </summary>
    public void RefreshMoney(int money)
    {
        moneyTweener.Kill();
        moneyTweener = Engine.Tweens.Float(prevMoney, money, 0.5f, onMoneyStep);
    }

    private void MoneyStep(float value)
    {
        prevMoney = (int)value;
        ShowMoney(prevMoney);
    }

    private void ShowMoney(int amount)
    {
        if (amount == moneyShown || moneyText is null) return;
        moneyShown = amount;
        moneyText.Text = moneyTexts.Of(amount);
    }

    private readonly NumberTexts moneyTexts = new();
    private readonly List<Collectible> levelCoins = new();

    /// <summary>
    /// Makes the money counter's texts for every amount this level's coins can bring it to, so that counting up
    /// while the level runs makes no strings.
    /// </summary>
    private void PrepareMoneyTexts()
    {
        if (GameController.Instance is not { } game || Scene is null) return;
        levelCoins.Clear();
        Scene.FindAll(levelCoins);
        int coins = 0;
        foreach (var coin in levelCoins)
            if (coin.type == CollectibleType.Coin && !coin.triggered) coins += Math.Max(0, coin.value);
        levelCoins.Clear();
        int money = game.money.Value;
        moneyTexts.Prepare(money, money + coins);
    }

    private void PayOut()
    {
        SoundManager.PlaySound(coinSound, RigPosition());
        GameController.Instance?.EarnMoney(score);
        Engine.Tweens.DelayedCall(0.5f, () => UITransition.TransitionIn(SetUpLevel), ignoreTimeScale: true);
    }

    private void SetUpLevel()
    {
        // The level number was advanced when the level was won, so this builds the next level, or the same again.
        GameController.Instance?.Init();
        Engine.Tweens.DelayedCall(0.1f, () => UITransition.TransitionOut(null), ignoreTimeScale: true);
    }

    private Vector3 RigPosition() => CameraSystem.Instance?.Transform.Position ?? Transform.Position;

    private static void SwitchOn(SceneObject? screen) => screen?.SetActive(true);

    /// <summary>Every screen and label is part of the scene set-up; one that is missing is reported once, here.</summary>
    private void ReportMissing()
    {
        var missing = new List<string>();
        if (globalUI is null) missing.Add(nameof(globalUI));
        if (homeScreenHide is null) missing.Add(nameof(homeScreenHide));
        if (gameScreen is null) missing.Add(nameof(gameScreen));
        if (gameHealthShow is null) missing.Add(nameof(gameHealthShow));
        if (tankEndGameDisplay is null) missing.Add(nameof(tankEndGameDisplay));
        if (victoryScreenDisplay is null) missing.Add(nameof(victoryScreenDisplay));
        if (defeatScreenDisplay is null) missing.Add(nameof(defeatScreenDisplay));
        if (tutoHoldToDeflectDisplay is null) missing.Add(nameof(tutoHoldToDeflectDisplay));
        if (currentLevelText is null) missing.Add(nameof(currentLevelText));
        if (levelProgressBar is null) missing.Add(nameof(levelProgressBar));
        if (tapPowerProgressBar is null) missing.Add(nameof(tapPowerProgressBar));
        if (healthPoints.Length == 0) missing.Add(nameof(healthPoints));
        if (moneyText is null) missing.Add(nameof(moneyText));
        if (scoreCoin is null) missing.Add(nameof(scoreCoin));
        if (scoreText is null) missing.Add(nameof(scoreText));
        if (victoryStars is null) missing.Add(nameof(victoryStars));
        if (levelCoinsText is null) missing.Add(nameof(levelCoinsText));
        if (homeTagline is null) missing.Add(nameof(homeTagline));
        if (ruleHints is null) missing.Add(nameof(ruleHints));
        if (missing.Count > 0) Log.Error($"UIManager on '{Name}' is missing {string.Join(", ", missing)}.");
    }

    private static void SetNumber(UiText? label, int value)
    {
        if (label is not null) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }
}
