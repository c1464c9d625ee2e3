/*
 * Builds one scene of sound buttons, text samples, a screen-look switch and a fading banner, for
 * the window or a headless check. BuildScene returns the buttons and the fade receiver, and
 * RunHeadless taps each button through scripted input, waits for the fade and reports what was
 * played and measured as JSON. With the tone option it builds no showcase and plays a tone on the
 * real sound device instead. Box, Label and MakeButton are the pieces the interface is put
 * together from.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Tumblefield.Engine;
using Tumblefield.Game.Content;

namespace Tumblefield.App.Labs;

/// <summary>
/// The user interface showcase: a panel of buttons that play each synthesised sound and swap the
/// screen look, Chinese and Latin text at several sizes, and a fade whose end event updates a label.
/// </summary>
public sealed class UiLab : ILab
{
    /// <summary>
    /// Each label serves as both the button's text and its object's name. The clips are given as
    /// functions, so one is asked for only when its button is clicked.
    /// </summary>
    private static readonly (string Label, Func<AudioClip> Clip)[] Sounds =
    [
        ("按钮 Click", GameSounds.ButtonClick),
        ("放置 Place", GameSounds.Placement),
        ("菜单音乐 Menu", GameSounds.MenuMusic),
        ("战斗音乐 Fight", GameSounds.FightMusic),
        ("鼓声 Drums", GameSounds.Drums),
        ("击中 Hit", GameSounds.Hit),
    ];

    /// <inheritdoc/>
    public string Name => "ui";

    /// <inheritdoc/>
    public string Summary => "buttons that play every synthesised sound, screen looks, Chinese text and a fade with an end event";

    /// <inheritdoc/>
    public IReadOnlyList<string> OptionHelp => ["--tone HZ (with --headless: play a tone on the sound device)", "--pitch P", "--seconds S"];

    /// <inheritdoc/>
    public void Build(LabArgs args) => BuildScene();

    /// <inheritdoc/>
    public string RunHeadless(LabArgs args)
    {
        // The mere presence of the option selects the device test; pitch and seconds are read only
        // here.
        if (args.GetString("tone") is not null)
        {
            return PlayOnDevice(args.GetFloat("tone", 440f, 50f, 4000f), args.GetFloat("pitch", 1f, 0.05f, 3f), args.GetFloat("seconds", 2f, 0.1f, 30f));
        }

        // The host comes before the scene, which is built in its runtime.
        var host = new HeadlessHost();
        var scene = BuildScene();
        host.Run(2);

        // Press every button once, the way a player would.
        var pressed = 0;
        foreach (var b in scene.Buttons)
        {
            // Taps the middle of the button's screen rectangle, so layout, hit testing and click
            // handling are exercised along with the listener.
            host.Input.Tap(b.GetComponent<UIRect>()!.ScreenRect.Center);
            // Gives each tap frames of its own, so that it is handled before the next one is sent.
            host.Run(3);
            pressed++;
        }

        // The banner shows for 0.6 seconds and fades for 2, so three seconds leave room for the
        // end event to arrive before it is reported.
        host.RunSeconds(3f);
        // The cast relies on the headless runtime using the recording backend; its list tells
        // which clips the taps started.
        var rec = (RecordingAudioBackend)AudioSystem.BackendOf(host.Runtime);
        var sb = new StringBuilder("{");
        sb.Append(CultureInfo.InvariantCulture, $"\"buttonsPressed\":{pressed},\"played\":[{string.Join(",", rec.Played.Select(p => $"\"{p}\""))}],");
        // The look button is pressed once, so a working switch reports the intense profile and not
        // the calm one set at the start.
        sb.Append(CultureInfo.InvariantCulture, $"\"profile\":\"{PostProcessVolume.ActiveProfile(host.Runtime)?.Name}\",\"fadeEvents\":{scene.Receiver.Completed},\"clips\":[");
        // Measures all the game's clips, whether or not a button played them.
        sb.Append(string.Join(",", GameSounds.All().Select(c => string.Create(CultureInfo.InvariantCulture,
            $"{{\"name\":\"{c.Name}\",\"seconds\":{c.Length:0.000},\"rms\":{AudioAnalysis.Rms(c.Samples):0.000},\"peak\":{AudioAnalysis.Peak(c.Samples):0.000}}}"))));
        sb.Append("]}");
        return sb.ToString();
    }

    // Plays a synthesised tone through the real sound device in real time: checks a machine's sound
    // set-up end to end (the tests record it from a null sink's monitor).
    private static string PlayOnDevice(float hz, float pitch, float seconds)
    {
        var host = new HeadlessHost();
        using var backend = new Engine.Desktop.RaylibAudioBackend(host.Runtime.Log);
        // Replaces the host's audio backend before the source plays, so the tone reaches the
        // device and not the recorder.
        host.Runtime.SetService<IAudioBackend>(backend);
        var source = new GameObject("Tone").AddComponent<AudioSource>();
        source.Clip = SoundSynth.Tone(hz, 1f);
        // Looping keeps the tone going for as long as the caller asked, whatever the clip's
        // length.
        source.Loop = true;
        source.Pitch = pitch;
        source.Play();
        // Measured by the wall clock, because the device plays in real time while the host's
        // frames run as fast as they are called.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            // About 60 steps a second, near the pace of a normal window.
            Thread.Sleep(16);
            host.Step();
        }

        // Read before Stop, which would otherwise make the answer false every time.
        var playing = source.IsPlaying;
        source.Stop();
        // A short pause between stopping the source and disposing the backend, which happens when
        // the method returns.
        Thread.Sleep(50);
        return string.Create(CultureInfo.InvariantCulture, $"{{\"device\":{(backend.HasDevice ? "true" : "false")},\"playing\":{(playing ? "true" : "false")},\"tone\":{hz},\"pitch\":{pitch}}}");
    }

    /// <summary>
    /// The parts of the scene that the headless run needs to press and to read.
    /// </summary>
    private sealed record Scene(List<GameObject> Buttons, FadeReceiver Receiver);

    /// <summary>Receives the fade's end event.</summary>
    public sealed class FadeReceiver : Behaviour
    {
        /// <summary>Label updated by the event.</summary>
        public UIText? Label { get; set; }

        /// <summary>Times the fade finished.</summary>
        public int Completed { get; private set; }

        /// <summary>Called by the fade's end event.</summary>
        public void FadeDone()
        {
            // Counted first, so the label shows the new total, and counted even when there is no
            // label.
            Completed++;
            if (Label is not null)
            {
                Label.Text = $"淡出完成 fade done × {Completed}";
            }
        }
    }

    private static Scene BuildScene()
    {
        // Both profiles are made once and kept by the look button's listener, which switches
        // between these two objects.
        var calm = PostProcessProfile.Calm("postediteur");
        var intense = PostProcessProfile.Intense("postmodeFight");

        // A small 3D backdrop, so the screen looks have something to grade.
        var camObj = new GameObject("Main Camera") { Tag = Camera.MainTag };
        var cam = camObj.AddComponent<Camera>();
        cam.BackgroundColor = HtmlColor.Parse("#7D90A8");
        camObj.Transform.Position = new Vector3(0, 6, 12);
        camObj.Transform.LookAt(Vector3.Zero);
        var volume = camObj.AddComponent<PostProcessVolume>();
        volume.Profile = calm;
        new GameObject("Sun").AddComponent<Light>().Transform.LookAt(new Vector3(-1, -2, -1));
        var ground = new GameObject("Ground");
        ground.AddComponent<MeshRenderer>().Shape = PrimitiveShape.Plane;
        ground.GetComponent<MeshRenderer>()!.Material.Color = HtmlColor.Parse("#D7AE8B");
        ground.Transform.LocalScale = new Vector3(30, 1, 30);
        // Five shapes in a row from x = -5 to 5: even numbers are blue boxes, odd ones orange
        // spheres.
        for (var i = 0; i < 5; i++)
        {
            var box = new GameObject("Crate " + i);
            var mr = box.AddComponent<MeshRenderer>();
            mr.Shape = i % 2 == 0 ? PrimitiveShape.Box : PrimitiveShape.Sphere;
            mr.Material.Color = i % 2 == 0 ? HtmlColor.Parse("#22A4DD") : HtmlColor.Parse("#E8763A");
            box.Transform.Position = new Vector3((i - 2) * 2.5f, 0.75f, 0);
            box.Transform.LocalScale = new Vector3(1.5f);
        }

        // All sound buttons share this one source, so a click cuts off the sound before it.
        var speaker = new GameObject("Speaker").AddComponent<AudioSource>();
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();

        var title = Box(canvas, "Title", new(0.5f, 0f), new(0, 24), new(900, 70), null);
        Label(title, "界面与声音 · User interface and sound", 44, TextAnchor.MiddleCenter);

        // The size must hold the whole column of buttons: the last one starts at 460 and is 52
        // high, ending at 512 of 560.
        var panel = Box(canvas, "Panel", new(0f, 0.5f), new(32, 20), new(360, 560), HtmlColor.Parse("#1B2A3ACC"));
        panel.GetComponent<Image>()!.CornerRadius = 18;
        Label(Box(panel, "Heading", new(0.5f, 0f), new(0, 14), new(320, 40), null), "点击播放 Tap to play", 26, TextAnchor.MiddleCenter);
        var buttons = new List<GameObject>();
        for (var i = 0; i < Sounds.Length; i++)
        {
            var (label, clip) = Sounds[i];
            // Rows are 64 apart and buttons 52 high, which leaves a gap of 12; the first starts at
            // 64, below the heading.
            var b = MakeButton(panel, label, new(0, 64 + (i * 64)), HtmlColor.Parse("#22A4DD"));
            // The clip function is passed along as the listener's argument and arrives as c.
            b.GetComponent<Button>()!.OnClick.AddListener(c =>
            {
                speaker.Stop();
                speaker.Clip = c();
                speaker.Loop = false;
                speaker.Play();
            }, clip);
            buttons.Add(b);
        }

        // Declared before the label exists because the listener below captures the variable. It is
        // assigned further down, before any click can be handled, hence the forgiving operator in
        // the listener.
        var lookLabel = (UIText?)null;
        var look = MakeButton(panel, "切换画面 Swap look", new(0, 64 + (Sounds.Length * 64) + 12), HtmlColor.Parse("#E8763A"));
        look.GetComponent<Button>()!.OnClick.AddListener(() =>
        {
            volume.Profile = volume.Profile == calm ? intense : calm;
            lookLabel!.Text = "画面: " + volume.Profile!.Name;
        });
        buttons.Add(look);

        var info = Box(canvas, "Info", new(1f, 0.5f), new(-32, 20), new(520, 420), HtmlColor.Parse("#FFFFFFD9"));
        info.GetComponent<Image>()!.CornerRadius = 18;
        var sizes = new[] { 18f, 24f, 30f, 38f };
        for (var i = 0; i < sizes.Length; i++)
        {
            // Rows start at 20, 82, 144 and 206. The largest size gets a shorter text of its own,
            // the others the victory lines with their size at the end.
            var t = Label(Box(info, "Sample " + i, new(0f, 0f), new(24, 20 + (i * 62)), new(480, 56), null), i == 3 ? "点击绿色区域添加" : $"绿队胜利 橙队胜利 平局 Victory {sizes[i]:0}", sizes[i], TextAnchor.MiddleLeft);
            t.Color = HtmlColor.Parse("#1B2A3A");
            t.Shadow = false;
        }

        // The starting text repeats the name given to the calm profile, which is the one active at
        // first; change both together.
        lookLabel = Label(Box(info, "Look", new(0f, 1f), new(24, -80), new(480, 40), null), "画面: postediteur", 24, TextAnchor.MiddleLeft);
        lookLabel.Color = HtmlColor.Parse("#1B2A3A");
        lookLabel.Shadow = false;
        var fadeLabel = Label(Box(info, "FadeLabel", new(0f, 1f), new(24, -30), new(480, 40), null), "淡出中… fading", 24, TextAnchor.MiddleLeft);
        fadeLabel.Color = HtmlColor.Parse("#1B2A3A");
        fadeLabel.Shadow = false;

        // A banner that fades out over two seconds and reports through its end event.
        var banner = Box(canvas, "Banner", new(0.5f, 1f), new(0, -28), new(620, 64), HtmlColor.Parse("#E8763AEE"));
        banner.GetComponent<Image>()!.CornerRadius = 32;
        Label(banner, "点击绿色区域添加你选择的单位", 28, TextAnchor.MiddleCenter);
        // Sits on the same object as the animator, whose end event names one of its methods.
        var receiver = banner.AddComponent<FadeReceiver>();
        receiver.Label = fadeLabel;
        banner.AddComponent<CanvasGroup>();
        var anim = banner.AddComponent<UIAnimator>();
        anim.AddState("show", UIAnimationClip.FadeClip(0f, 1f, 0.6f));
        // Ends at 0.15 and not at 0, so the banner stays faintly visible. Using nameof keeps the
        // event's name right if the method is renamed.
        anim.AddState("fade", UIAnimationClip.FadeClip(1f, 0.15f, 2f).WithEndEvent(nameof(FadeReceiver.FadeDone)));
        anim.AddTransition("show", "fade", "fad", true);
        // Set at once, so the move from show to fade needs no click or other trigger.
        anim.SetBool("fad", true);
        return new Scene(buttons, receiver);
    }

    private static GameObject MakeButton(GameObject panel, string label, Vector2 offset, Color colour)
    {
        // Passing a colour makes Box add the Image that the next line fetches.
        var b = Box(panel, label, new(0.5f, 0f), offset, new(300, 52), colour);
        var img = b.GetComponent<Image>()!;
        img.CornerRadius = 12;
        img.BorderWidth = 2;
        b.AddComponent<Button>();
        Label(b, label, 24, TextAnchor.MiddleCenter);
        return b;
    }

    /// <summary>
    /// Anchors run from 0,0 at the parent's top left to 1,1 at its bottom right, and offsets grow
    /// right and down. An element on the right or bottom edge therefore needs a negative offset to
    /// move inward. Without a colour there is no Image, so such a box only positions its content.
    /// </summary>
    private static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color? colour)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<UIRect>().Place(anchor, offset, size);
        if (colour is { } c)
        {
            o.AddComponent<Image>().Color = c;
        }

        return o;
    }

    /// <summary>
    /// Puts the text in a child of its own that fills the parent with a margin of 4, so its area
    /// follows the parent's size. The text is returned so that callers can restyle it.
    /// </summary>
    private static UIText Label(GameObject parent, string text, float size, TextAnchor align)
    {
        var o = new GameObject("Text");
        o.Transform.SetParent(parent.Transform, false);
        o.AddComponent<UIRect>().Stretch(4);
        var t = o.AddComponent<UIText>();
        t.Text = text;
        t.FontSize = size;
        t.Alignment = align;
        return t;
    }
}
