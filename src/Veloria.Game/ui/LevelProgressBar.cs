/*
 * Shows race progress as a filling track with a marker for the player and one for the rival or
 * boss. Build creates the window switched off and wires its fields; OnShowed sets the level
 * numbers and starts Follow, which then reads the progress from WindowsGame every frame. Follow
 * moves the fill directly and the markers through Place, which interpolates between the two end
 * positions that ComputeIconTrack keeps up to date. OnHided stops the routine, so each showing
 * starts with a fresh one.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>The in-race bar: how far the player's racer and the rival (or the boss) have come, between the current and the next level numbers.</summary>
public sealed class LevelProgressBar : Window
{
    public Node? currentLevelIconObject;
    public Node? nextLevelIconObject;
    public Text? currentLevelText;
    public Text? nextLevelText;
    public Image? fillingImage;
    public RectTransform? _playerIcon;
    public RectTransform? _botIcon;
    public RectTransform? _bossIcon;
    /// <summary>
    /// Left and right ends of the markers' path, overwritten by ComputeIconTrack, so values set
    /// from outside last only while no track is found.
    /// </summary>
    public Vector3 _startIconPosition;
    public Vector3 _endIconPosition;

    public override bool NeedShowBackground => false;

    protected override void OnShowed()
    {
        ComputeIconTrack();
        SetCurrentLevel(WindowsGame.LevelNumber());
        // Hidden before Follow starts, because Follow decides whether the boss marker is shown and
        // hiding it afterwards could undo that choice.
        _bossIcon?.Node.SetActive(false);
        StartRoutine(Follow());
        if (fillingImage is not null)
            fillingImage.FillAmount = 0f;
        // Both badges stay hidden during the tutorial, where subtracting the tutorial levels would
        // not give a useful number.
        bool tutorialOver = WindowsGame.TutorialIsOver();
        currentLevelIconObject?.SetActive(tutorialOver);
        nextLevelIconObject?.SetActive(tutorialOver);
    }

    // The track in the local space of the fill's parent rectangle: its own position ± half its width. Read again
    // each frame, since the rectangle's size is only known once the interface has been laid out.
    private void ComputeIconTrack()
    {
        // The track's LocalPosition is measured in its parent's space, so the markers must be
        // siblings of the track, as Build makes them. A track 150 wide at local x 0 gives ends at
        // -75 and 75. Without a track the previous ends are kept.
        var bar = fillingImage?.Node.Parent?.GetComponent<RectTransform>();
        if (bar is null)
            return;
        var half = new Vector3(bar.Size.X * 0.5f, 0f, 0f);
        _startIconPosition = bar.Node.LocalPosition - half;
        _endIconPosition = bar.Node.LocalPosition + half;
    }

    /// <summary>The current and the next level numbers, counted without the tutorial levels.</summary>
    public void SetCurrentLevel(int level)
    {
        // With 3 tutorial levels, level 5 shows as 2 and the next badge as 3.
        int shown = level - WindowsGame.TutorialLevelsCount();
        if (currentLevelText is not null)
            currentLevelText.Value = shown.ToString(CultureInfo.InvariantCulture);
        if (nextLevelText is not null)
            nextLevelText.Value = (shown + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Whether there is a rival, and whether it is a boss, is read once at the start; a change
    /// during the race shows only after the window is shown again. The loop has no exit of its own
    /// and relies on OnHided to end it.
    /// </summary>
    private IEnumerator Follow()
    {
        bool rival = WindowsGame.RivalProgress() is not null;
        // A boss level without a rival shows neither marker, since the boss marker also needs a
        // rival's progress to follow.
        bool boss = rival && WindowsGame.IsBossLevel();
        _botIcon?.Node.SetActive(rival && !boss);
        _bossIcon?.Node.SetActive(boss);
        var rivalIcon = boss ? _bossIcon : _botIcon;
        while (true)
        {
            ComputeIconTrack();
            float player = WindowsGame.PlayerProgress();
            if (fillingImage is not null)
                fillingImage.FillAmount = player;
            Place(_playerIcon, player);
            // The progress can be null again later in the race; the marker then stays at its last
            // position.
            if (rival && WindowsGame.RivalProgress() is { } r)
                Place(rivalIcon, r);
            yield return null;
        }
    }

    private void Place(RectTransform? icon, float progress)
    {
        // Clamping keeps a marker on the track when progress leaves 0 to 1. On a track from -75 to
        // 75, a progress of 0.25 lands at -37.5.
        if (icon is not null)
            icon.Node.LocalPosition = Vector3.Lerp(_startIconPosition, _endIconPosition, Math.Clamp(progress, 0f, 1f));
    }

    protected override void OnHided() => StopAllRoutines();

    /// <summary>Builds the detached window: a pill track at the top with the two level numbers and the racers' markers.</summary>
    public static Node Build()
    {
        var root = WindowStyle.WindowRoot<LevelProgressBar>("LevelProgressBar", out var window, animated: false);
        var holder = UiBuilder.Container(root, "Bar");
        holder.SetAnchor(AnchorPreset.TopCenter).SetSize(260, 48).At(0, -18);

        var track = UiBuilder.Image(holder, "Track", new Color(1, 1, 1, 0.85f), WindowStyle.Pill).NoRaycast();
        track.SetSize(150, 16).Shadow(2f, 6f, WindowStyle.Shadow);
        // Must stay a direct child of the track, because ComputeIconTrack finds the track as the
        // fill's parent.
        var fill = UiBuilder.Image(track, "Fill", WindowStyle.Play, WindowStyle.Pill).NoRaycast();
        fill.GetRect().FillParent(2f);
        fill.Filled(FillMethod.Horizontal, 0f);
        window.fillingImage = fill;

        // The track reaches 75 to each side and a badge has a radius of 17, so a centre at 98
        // leaves a gap of 6 before the outlines.
        window.currentLevelIconObject = LevelBadge(holder.Node, "Current", -98, WindowStyle.Play, out window.currentLevelText);
        window.nextLevelIconObject = LevelBadge(holder.Node, "Next", 98, WindowStyle.Track, out window.nextLevelText);
        window.nextLevelText!.Color = WindowStyle.InkMuted;

        // The markers get no position here; Place sets it once Follow runs. They belong to the
        // holder, not the track, to share the track's coordinate space.
        window._botIcon = Marker(holder.Node, "Bot", WindowStyle.Danger, 18);
        window._bossIcon = Marker(holder.Node, "Boss", WindowStyle.Boss, 24);
        WindowStyle.Part(window._bossIcon.Node, "Crown", WindowStyle.Triangle, WindowStyle.Gold, 12, 10, 0, 14);
        window._playerIcon = Marker(holder.Node, "Player", WindowStyle.Primary, 20);

        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The "1" is only initial text, which SetCurrentLevel replaces when the window is shown.
    /// </summary>
    private static Node LevelBadge(Node parent, string name, float x, Color color, out Text? text)
    {
        var badge = UiBuilder.Image(parent, name, color, Sprite.WhiteEllipse).NoRaycast();
        badge.SetSize(34, 34).At(x, 0).Outline(3f, Color.White).Shadow(2f, 5f, WindowStyle.Shadow);
        text = WindowStyle.Label(badge.Node, "Number", "1", 16, Color.White, 8);
        text.FillParent(3f);
        return badge.Node;
    }

    private static RectTransform Marker(Node parent, string name, Color color, float size)
    {
        var marker = UiBuilder.Image(parent, name, color, Sprite.WhiteEllipse).NoRaycast();
        marker.SetSize(size, size).Outline(3f, Color.White).Shadow(2f, 5f, WindowStyle.Shadow);
        return marker.GetRect();
    }
}
