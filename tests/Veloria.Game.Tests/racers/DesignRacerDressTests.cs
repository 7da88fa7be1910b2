/*
 * Dresses bare racer nodes through RacerPresentation and checks what they then carry: effects and
 * emojis for both kinds, and a name tag for the rival alone. Most tests go through the Racer
 * helper, which builds the node, dresses it, puts it in the scene and steps once so that its
 * components have started. They then call one component directly and read the result, stepping
 * further where time or screen placement matters. The nickname source is static and shared, so the
 * constructor resets it for every test.
 */
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Hosting;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Racers;

namespace Veloria.Game.Tests.Racers;

/// <summary>What a racer wears besides its vehicle: effects, emojis and the rival's name tag.</summary>
public sealed class DesignRacerDressTests
{
    private readonly EngineRuntime _rt;
    private readonly HeadlessHost _host;

    public DesignRacerDressTests()
    {
        _rt = EngineRuntime.Create(new EngineOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "veloria-test-" + Guid.NewGuid().ToString("N")), DeviceId = "test" });
        _host = new HeadlessHost(_rt);
        RacerPresentation.RegisterTemplates(_rt.Templates);
        // Nicknames belongs to the type, not to a tag, so a list set by one test would reach the
        // next. Each test starts with no names.
        NicknameGenerator.Nicknames = () => Array.Empty<string>();
    }

    /// <summary>
    /// The node's name and AgentSwitchStates are all that sets a rival apart here, and both are in
    /// place before Dress looks at the node.
    /// </summary>
    private Node Racer(bool rival)
    {
        var root = new Node(rival ? "Bot" : "Player");
        // Dress hangs the change effect under this node, so it has to exist first.
        new Node("Effects").SetParent(root, false);
        if (rival)
            root.AddComponent<AgentSwitchStates>();
        RacerPresentation.Dress(root);
        _rt.Scenes.ActiveScene.Add(root);
        _host.Step();
        return root;
    }

    [Fact]
    public void Dress_GivesEveryRacerItsEffects_AndOnlyTheRivalANameTag()
    {
        var player = Racer(rival: false);
        var bot = Racer(rival: true);

        Assert.NotNull(player.GetComponent<PlayerEffects>()!.changeEffect);
        Assert.NotNull(player.GetComponent<EmojiViewer>());
        Assert.Null(player.GetComponentInChildren<NicknameGenerator>());
        Assert.NotNull(bot.Find(RacerPresentation.NAME_TAG)!.GetComponent<NicknameGenerator>());
        // The effect must sit under the node that was already there, not under a second one of the
        // same name.
        Assert.Same(player.Find("Effects"), player.GetComponent<PlayerEffects>()!.changeEffect!.Node.Parent);
    }

    [Fact]
    public void Explosion_PlaysWhereTheHitWas()
    {
        var player = Racer(rival: false);
        player.Position = new Vector3(-40, 2, 0);
        var effects = player.GetComponent<PlayerEffects>()!;

        // The hit is a little off the racer's own position, so an effect played at the racer would
        // fail.
        effects.PlayExplotionEffectOnPosition(new Vector3(-41, 2.5f, 0.2f));
        _host.Step();

        Assert.Equal(new Vector3(-41, 2.5f, 0.2f), effects.explotionEffect!.Node.Position);
        Assert.True(effects.explotionEffect.IsPlaying);
        Assert.True(effects.explotionEffect.ParticleCount > 0);
    }

    [Fact]
    public void ChangePuff_CanBeReplayed_WhileTheLastOneIsStillAlive()
    {
        var effects = Racer(rival: false).GetComponent<PlayerEffects>()!;

        effects.PlayChangeVFX();
        _host.Run(3);
        // Three frames after the first puff its particles are still alive. The replay must add to
        // them: clearing them, or ignoring the second call, would not give a higher count.
        int first = effects.changeEffect!.ParticleCount;
        effects.PlayChangeVFX();
        _host.Run(3);

        Assert.True(effects.changeEffect.ParticleCount > first);
    }

    [Fact]
    public void Emoji_AppearsAtThePoint_ThenGoesAfterTwoSeconds()
    {
        var viewer = Racer(rival: false).GetComponent<EmojiViewer>()!;

        var emoji = viewer.ShowRandomFunnyEmoji(new Vector3(-10, 2, 0))!;
        Assert.StartsWith("Emoji ", emoji.Name);
        Assert.Same(viewer.Node, emoji.Parent);
        Assert.Equal(new Vector3(-10, 2, 0), emoji.Position);
        Assert.True(emoji.GetComponent<EmojiPop>()!.IsPlaying);

        // 122 frames: two seconds at 60 a second, and two more for the destruction to be carried
        // out.
        _host.Run(60 * 2 + 2);
        Assert.True(emoji.IsDestroyed);
    }

    [Fact]
    public void TheDecidingFrame_ShowsAnEmojiMadeWhenTheRacerStarted_WithoutAllocating()
    {
        var viewer = Racer(rival: false).GetComponent<EmojiViewer>()!;
        _host.Run(2);
        // Emojis are made ahead and kept hidden under the viewer. The list is taken before
        // measuring, as building it allocates.
        var hidden = viewer.Node.Children.Where(n => n.Name.StartsWith("Emoji ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, hidden.Count);
        Assert.All(hidden, n => Assert.False(n.ActiveSelf));

        // Counts bytes allocated by this thread only. The step is inside the measured stretch, so
        // the emoji's first frame must be free of allocation as well as the call that shows it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var emoji = viewer.ShowRandomSadEmoji(new Vector3(-4, 2, 0));
        _host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The shown emoji has to be one of those made earlier, not a new node.
        Assert.Contains(emoji, hidden);
        Assert.True(emoji!.ActiveSelf);
        Assert.True(emoji.GetComponent<EmojiPop>()!.IsPlaying);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void SadAndFunnyEmojis_ComeFromTheirOwnSets()
    {
        var viewer = Racer(rival: false).GetComponent<EmojiViewer>()!;
        // The sets are swapped after the racer has started, so what is shown must follow the new
        // sets, not an emoji prepared from the old ones. One entry leaves the random choice a
        // single outcome, and an empty set gives null.
        viewer._sadEmojies = new[] { EmojiTemplates.Sad[1] };
        viewer._funnyEmojies = Array.Empty<string>();

        Assert.Equal("Emoji Crying", viewer.ShowRandomSadEmoji(Vector3.Zero)!.Name);
        Assert.Null(viewer.ShowRandomFunnyEmoji(Vector3.Zero));
    }

    [Fact]
    public void NameTag_WidensWithTheName()
    {
        var tag = Racer(rival: true).GetComponentInChildren<NicknameGenerator>()!;
        // The width is worked out from the text, so the font size is pinned to make 108.3 a fixed
        // result, compared to three decimals.
        tag._text!.FontSize = 36;

        tag.SetName("Zippy!");

        Assert.Equal("Zippy!", tag.DisplayedName);
        Assert.Equal(108.3f, tag._background!.RectTransform.SizeDelta.X, 3);
        // Only the width follows the name; the height keeps its default.
        Assert.Equal(tag._defaultBacgkroundSize.Y, tag._background.RectTransform.SizeDelta.Y);
    }

    [Fact]
    public void NameTag_ForgetsTheNameWhenTheRivalIsHidden()
    {
        var bot = Racer(rival: true);
        var tag = bot.GetComponentInChildren<NicknameGenerator>()!;
        tag.SetName("BOSS");

        // Hiding alone must empty the name, restore the background's size and hide the view, with
        // no step in between.
        bot.SetActive(false);

        Assert.Equal("", tag.DisplayedName);
        Assert.Equal(tag._defaultBacgkroundSize, tag._background!.RectTransform.SizeDelta);
        Assert.False(tag._view!.ActiveSelf);
    }

    [Fact]
    public void Generate_PicksOneOfTheRivalNicknames()
    {
        var names = new[] { "Turbo Toad", "Nitro Nana", "Captain Drift" };
        NicknameGenerator.Nicknames = () => names;
        var tag = Racer(rival: true).GetComponentInChildren<NicknameGenerator>()!;

        var seen = new HashSet<string>();
        // A fixed seed gives the same draws on every run. Forty of them must bring up all three
        // names and nothing else, since the two sets have to be equal.
        var random = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            tag.Generate(random);
            seen.Add(tag.DisplayedName);
        }

        Assert.Equal(names.ToHashSet(), seen);
    }

    [Fact]
    public void NameTag_HangsOverTheRivalOnScreen()
    {
        var cameraNode = new Node("Camera") { Position = new Vector3(8, 4, 0) };
        cameraNode.AddComponent<Camera>();
        cameraNode.LookAt(new Vector3(0, 1, 0));
        _rt.Scenes.ActiveScene.Add(cameraNode);
        var bot = Racer(rival: true);
        var tag = bot.GetComponentInChildren<NicknameGenerator>()!;
        // Drops any camera the tag already holds, so its placement has to come from the main
        // camera that the expected point uses.
        tag._camera = null;
        tag.SetName("Rusty Bolt");
        _host.Step();

        var expected = Camera.Main!.WorldToViewportPoint(tag.Node.Position);
        Assert.True(tag._view!.ActiveInHierarchy);
        var onCanvas = tag._view.GetComponent<RectTransform>()!.LocalToCanvas(Vector2.Zero);
        // The viewport runs from 0 to 1 and the canvas is 360 by 640 units, so a viewport point of
        // (0.5, 0.5) lands at (180, 320).
        Assert.Equal(expected.X * 360f, onCanvas.X, 2);
        Assert.Equal(expected.Y * 640f, onCanvas.Y, 2);

        bot.Position = new Vector3(20, 0, 0); // behind the camera
        _host.Step();
        // The camera at x 8 looks towards x 0, which puts x 20 at its back. The tag must be hidden
        // there rather than drawn at a meaningless projected point.
        Assert.False(tag._view.ActiveSelf);
    }

    [Fact]
    public void NameTag_GoesWithItsRival_LeavingNothingOnScreen()
    {
        // Taken before the rival exists, so the count at the end must also lose whatever the tag
        // built for the screen.
        int before = _rt.Scenes.CountNodes();
        var bot = Racer(rival: true);
        var tag = bot.GetComponentInChildren<NicknameGenerator>()!;
        tag.SetName("Rusty Bolt");
        Assert.True(_rt.Scenes.CountNodes() > before);

        Component.Destroy(bot);
        _host.Step();

        Assert.Equal(before, _rt.Scenes.CountNodes());
        // IsAlive comes first so that the node of a destroyed canvas is not read.
        Assert.DoesNotContain(_rt.Ui.SortedCanvases, c => Component.IsAlive(c) && c.Node.Name == NicknameGenerator.CANVAS_NAME);
    }

    [Theory]
    // Projected point (canvas units) → the tag stays whole on screen and under the progress bar.
    [InlineData(-40f, 300f)]   // off the left edge
    [InlineData(400f, 300f)]   // off the right edge
    [InlineData(180f, 630f)]   // up under the progress bar
    [InlineData(2f, 700f)]     // far off a corner
    [InlineData(180f, 300f)]   // in the open: where it is
    public void NameTag_StaysWholeOnScreen_AndClearOfTheProgressBar(float x, float y)
    {
        var tag = Racer(rival: true).GetComponentInChildren<NicknameGenerator>()!;
        tag.SetName("Captain Long Drift");
        var size = tag._background!.RectTransform.SizeDelta;

        var at = tag.ClampToScreen(new Vector2(x, y));

        // Half the tag's width plus a margin of 9. A tag 150 wide gives 84, so its centre must
        // stay between 84 and 276.
        float half = size.X / 2f + 9f;
        Assert.InRange(at.X - half, 0f, 360f);
        Assert.InRange(at.X + half, 0f, 360f);
        // The point is the tag's lower edge, so its height is added to find the top, which must
        // stay under the reserved strip.
        Assert.InRange(at.Y + size.Y, 0f, 640f - NicknameGenerator.TOP_RESERVED);
        // A point with room on all sides must come back unchanged, which shows that clamping acts
        // only when needed.
        if (x == 180f && y == 300f)
            Assert.Equal(new Vector3(x, y, 0), at);
    }
}
