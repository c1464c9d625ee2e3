using System.Collections;
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Shell;

/// <summary>
/// App services: the one object that lives for the whole run. It owns the sound registry (one
/// audio source per named sound), the hand-over of the chosen level and map to the battle, the
/// fighter templates, the splash and the consent question, and the quit confirmation that the back
/// key or the home button opens. The advertising and social services, with what they hold, are
/// its <see cref="OutsideServices"/>; the design's names for them stay here and pass through.
/// </summary>
public sealed class audiomanage : Behaviour, IVideoAdListener
{
    [ThreadStatic]
    private static audiomanage? registered;

    private bool escapeTaken;
    private OutsideServices services;

    /// <summary>Makes app services with their link to the outside services.</summary>
    public audiomanage()
    {
        services = new OutsideServices(this);
    }

    /// <summary>The registered app services of this run (one per runtime thread).</summary>
    public static audiomanage? instance
    {
        get => registered is { IsDestroyed: false } r && r.GameObject.Runtime == EngineRuntime.Current ? r : null;
        private set => registered = value;
    }

    /// <summary>Fighter templates of both teams.</summary>
    public List<GameObject> listFighter = [];

    /// <summary>The definition each kind's templates in <see cref="listFighter"/> were built from.</summary>
    public Dictionary<string, KindDefinition> BuiltKinds { get; } = new(StringComparer.Ordinal);

    /// <summary>The sound registry in registry order.</summary>
    public Sound[] ListSound = [];

    /// <summary>The open menu panel.</summary>
    public GameObject? PanelOpend;

    /// <summary>Chosen adventure level; "" is sandbox.</summary>
    public string LevelName = "";

    /// <summary>Chosen map.</summary>
    public string MapName = "";

    /// <summary>A battle to play again as soon as the battle scene has loaded anew ("watch again").</summary>
    public Battle.BattleReplay? PendingReplay;

    /// <summary>Request to show the consent dialog on the next frame.</summary>
    public bool showPrivacy;

    /// <summary>The splash panel; its animation's bool "fad" releases the move to the menu.</summary>
    public GameObject? PanelSplash;

    /// <summary>The consent dialog.</summary>
    public GameObject? priv;

    /// <summary>The transition object of the current scene.</summary>
    public GameObject? fad;

    /// <summary>The quit confirmation.</summary>
    public GameObject? back;

    /// <summary>The settings panel, over every screen.</summary>
    public SettingsPanel? Settings;

    /// <summary>True while the settings panel is open: it takes the keyboard, so the battle's shortcut keys wait.</summary>
    public static bool KeysTaken => instance?.Settings is { IsOpen: true };

    /// <summary>Request to open the quit confirmation on the next frame.</summary>
    public bool clikExit;

    /// <summary>The quit confirmation was cancelled.</summary>
    public bool QuitMenuCanceld;

    /// <summary>A rewarded video was watched to the end.</summary>
    public bool addmoney;

    /// <summary>Start presses counted for the rate prompt in this run.</summary>
    public int RateCounter;

    /// <summary>The game's page, opened by the rate prompt.</summary>
    public string StorePage = "";

    /// <summary>Ad unit of the banner.</summary>
    public string baner
    {
        get => services.BannerUnit;
        set => services.BannerUnit = value;
    }

    /// <summary>Ad unit of the interstitial.</summary>
    public string inter
    {
        get => services.InterstitialUnit;
        set => services.InterstitialUnit = value;
    }

    /// <summary>Game identifier at the video service.</summary>
    public string Vexaid
    {
        get => services.VideoGameId;
        set => services.VideoGameId = value;
    }

    /// <summary>Placement of the rewarded video.</summary>
    public string Rewordid
    {
        get => services.RewardedPlacement;
        set => services.RewardedPlacement = value;
    }

    /// <summary>The current interstitial of the first service.</summary>
    public IInterstitialAd? interad => services.Interstitial;

    /// <summary>The banner.</summary>
    public IBannerAd? bannerV => services.Banner;

    // Asked when Escape goes down over no dialog of ours: true when the screen took the key (the menu went
    // back one panel, the battle closed its statistics), so the quit confirmation opens only on a bare screen.
    // It belongs to an object of the screen shown and goes with it.
    private Func<bool>? backHandler;
    private Component? backOwner;

    /// <summary>Called when a cancel resumes what the home button halted; the battle manager sets it.</summary>
    public Action? OnQuitCancelled;

    /// <summary>
    /// Gives Escape to the screen of <paramref name="owner"/> before the quit confirmation: <paramref name="handler"/>
    /// returns true when it used the key. It holds until another screen sets its own or the owner is gone.
    /// </summary>
    public void SetBackHandler(Component owner, Func<bool> handler)
    {
        backOwner = owner;
        backHandler = handler;
    }

    /// <summary>Opens the settings panel.</summary>
    public void OpenSettings()
    {
        PlaySound("BTsoud");
        Settings?.Open();
    }

    /// <summary>Plays the first entry named <paramref name="name"/>, from the start.</summary>
    public void PlaySound(string name)
    {
        if (getsound(name)?.source is { } s)
        {
            s.Stop();
            s.Play();
        }
    }

    /// <summary>Stops the first entry named <paramref name="name"/>.</summary>
    public void StopSound(string name) => getsound(name)?.source?.Stop();

    /// <summary>Pauses the first entry named <paramref name="name"/>.</summary>
    public void pausesound(string name) => getsound(name)?.source?.Pause();

    /// <summary>The first entry named <paramref name="name"/>, or null.</summary>
    public Sound? getsound(string name)
    {
        foreach (var s in ListSound)
        {
            if (s.name == name)
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>Confirm button of the quit confirmation: leaves the battle for the menu, or the app from the menu.</summary>
    public void Quigame()
    {
        // Leaving answers the question for good: what a cancel would have resumed is gone with the battle,
        // and a later cancel (in the menu, say) must not reach back into it and set its speed.
        OnQuitCancelled = null;
        if (SceneManager.ActiveSceneName == "Menu")
        {
            GameObject.Runtime.QuitRequested = true;
            return;
        }

        back?.SetActive(false);
        fad?.SetActive(true);
        LevelName = "";
        fad?.GetComponent<UIAnimator>()?.SetBool("fad", false);
    }

    /// <summary>Cancel button of the quit confirmation.</summary>
    public void CancelGame()
    {
        if (Time.TimeScale != 1f)
        {
            SetTimeScale(0.3f);
        }

        back?.SetActive(false);
        QuitMenuCanceld = true;

        // The home button halts the battle before it asks; a cancel gives that battle back, or the
        // player would be left with frozen fighters and no way on but to quit.
        var resume = OnQuitCancelled;
        OnQuitCancelled = null;
        resume?.Invoke();
    }

    /// <summary>Sets the global time scale with its physics step and maximum step, as every speed change of the game does.</summary>
    public static void SetTimeScale(float scale)
    {
        Time.TimeScale = scale;
        Time.FixedDeltaTime = scale * 0.02f;
        Time.MaximumDeltaTime = scale * 0.15f;
    }

    /// <summary>Creates, loads and shows the banner.</summary>
    public void requestbanner() => services.RequestBanner();

    /// <summary>Creates and loads an interstitial.</summary>
    public void requestinter() => services.RequestInterstitial();

    /// <summary>Shows the first service's interstitial when it has loaded, then asks for a fresh one.</summary>
    public void showinter() => services.ShowInterstitial();

    /// <summary>Shows the banner.</summary>
    public void showbanner() => bannerV?.Show();

    /// <summary>Hides the banner.</summary>
    public void hidebanner() => bannerV?.Hide();

    /// <summary>Consent notice to the video service, sent only on a "yes".</summary>
    public void vexaGdprsetigng() => services.SendConsentNotice();

    /// <summary>Shows the video service's interstitial when ready.</summary>
    public void Showvexaintercialads() => OutsideServices.ShowVideoInterstitial();

    /// <summary>Shows the rewarded video when ready.</summary>
    public void ShowvexaintReword() => services.ShowRewardedVideo();

    /// <summary>Yes button of the consent dialog.</summary>
    public void ButtonYes()
    {
        services.Answer(yes: true);
        AfterAnswer();
    }

    /// <summary>No button of the consent dialog.</summary>
    public void Buttonnon()
    {
        services.Answer(yes: false);
        AfterAnswer();
    }

    /// <summary>Timed routine of the first run: two seconds after start the consent dialog replaces the splash.</summary>
    public IEnumerator privacy()
    {
        yield return new WaitForSeconds(2f);

        // A battle opened straight from the command line has no splash: the question waits for a normal start.
        if (PanelSplash is null or { IsDestroyed: true })
        {
            yield break;
        }

        PanelSplash.SetActive(false);
        priv?.SetActive(true);
    }

    /// <summary>Nothing to do: the game asks whether a video is ready at the moment it would offer one.</summary>
    public void OnAdReady(string placement)
    {
    }

    /// <summary>Nothing to do: a video that fails simply grants no bonus.</summary>
    public void OnAdError(string message)
    {
    }

    /// <inheritdoc/>
    public void OnAdStarted(string placement) => StopSound("MusicMenu");

    /// <inheritdoc/>
    public void OnAdFinished(string placement, VideoAdResult result) => services.VideoFinished(placement, result);

    /// <summary>Splash timing: two seconds of game time, then the splash panel's animation is released.</summary>
    public IEnumerator loadsene()
    {
        yield return new WaitForSeconds(2f);
        PanelSplash?.GetComponent<UIAnimator>()?.SetBool("fad", true);
    }

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (instance is null)
        {
            instance = this;
            services.Start();
            GameObject.DontDestroyOnLoad(GameObject);
            if (Preferences.GetString(SavedPreferences.PADS) != "")
            {
                requestbanner();
                requestinter();
                vexaGdprsetigng();
                StartCoroutine(loadsene());
            }
            else
            {
                StartCoroutine(privacy());
            }
        }

        foreach (var s in ListSound)
        {
            var source = GameObject.AddComponent<AudioSource>();
            source.Clip = s.clip;
            source.Volume = s.volume;
            source.Pitch = s.pitsh;
            source.Loop = s.loop;
            source.Channel = s.Channel;
            s.source = source;
        }

        PlaySound("MusicMenu");
    }

    /// <inheritdoc/>
    protected override void OnCloned(Component source)
    {
        // A copy shares its link with its original until it is given its own.
        services = services.CopyFor<OutsideServices>(this);
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        // Escape closes the topmost dialog first, and does no more with that press: the quit confirmation
        // (answered as its cancel), then the settings, then whatever the screen itself has open.
        if (Input.GetKeyDown(Key.Escape) && !escapeTaken)
        {
            if (back is { ActiveSelf: true })
            {
                CancelGame();
                escapeTaken = true;
            }
            else if (Settings is { IsOpen: true } settings)
            {
                settings.Close();
                escapeTaken = true;
            }
            else if (backOwner is { IsDestroyed: false } && backHandler is { } handler && handler())
            {
                escapeTaken = true;
            }
        }

        if (!Input.GetKey(Key.Escape))
        {
            escapeTaken = false;
        }

        if ((Input.GetKey(Key.Escape) && !escapeTaken) || clikExit)
        {
            if (Time.TimeScale < 1f)
            {
                SetTimeScale(1f);
            }

            back?.SetActive(true);
            clikExit = false;
            QuitMenuCanceld = false;
        }

        if (showPrivacy)
        {
            priv?.SetActive(true);
            showPrivacy = false;
        }
    }

    private void AfterAnswer()
    {
        priv?.SetActive(false);
        PanelSplash?.SetActive(true);
        StartCoroutine(loadsene());
    }
}
