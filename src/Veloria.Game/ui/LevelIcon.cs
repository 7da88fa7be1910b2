/*
 * Draws a round level badge and switches it between three looks that are built in advance.
 * RegisterTemplates gives the registry one builder per kind of level, and each builder runs Build,
 * which creates the looks as sibling children and stores their nodes in the component's fields.
 * Within Build, Disc makes the round body of a look and Mark puts the kind's symbol on it. From
 * then on SetState only switches those children on and off; LevelProgress creates an icon by its
 * template key and then sets its state.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Ui;

/// <summary>One level of a sequence row or of the map: three looks, exactly one shown.</summary>
public sealed class LevelIcon : Component
{
    public const string DEFAULT_TEMPLATE = "UI/LevelIcon";
    public const string BOSS_TEMPLATE = "UI/LevelIconBoss";
    public const string BONUS_TEMPLATE = "UI/LevelIconBonus";

    /// <summary>
    /// Filled by Build. SetState skips a field that is null, so an icon lacking one look still
    /// switches the others.
    /// </summary>
    public Node? _activeState;
    public Node? _unreachedState;
    public Node? _completedState;

    public LevelIconState State { get; private set; } = LevelIconState.Unreached;

    /// <summary>Shows exactly the object of <paramref name="state"/>.</summary>
    public void SetState(LevelIconState state)
    {
        State = state;
        _activeState?.SetActive(state == LevelIconState.Active);
        _unreachedState?.SetActive(state == LevelIconState.Unreached);
        _completedState?.SetActive(state == LevelIconState.Completed);
    }

    /// <summary>Registers the three icon templates (normal, boss, bonus level).</summary>
    public static void RegisterTemplates(TemplateRegistry templates)
    {
        templates.Register(DEFAULT_TEMPLATE, () => Build("Level Icon", LevelKind.Normal));
        templates.Register(BOSS_TEMPLATE, () => Build("Boss Icon", LevelKind.Boss));
        templates.Register(BONUS_TEMPLATE, () => Build("Bonus Icon", LevelKind.Bonus));
    }

    private enum LevelKind
    {
        Normal,
        Boss,
        Bonus,
    }

    private static Node Build(string name, LevelKind kind)
    {
        var root = new Node(name);
        root.AddComponent<RectTransform>().SetSize(30, 30);
        var icon = root.AddComponent<LevelIcon>();
        // A normal disc is 22 wide and a boss or bonus disc 28. The active look adds 8, giving 30
        // or 36, so an active boss or bonus disc is larger than the 30 by 30 root.
        float size = kind == LevelKind.Normal ? 22f : 28f;
        var accent = kind switch
        {
            LevelKind.Boss => WindowStyle.Boss,
            LevelKind.Bonus => WindowStyle.Bonus,
            _ => WindowStyle.Play,
        };

        icon._completedState = Disc(root, "Completed", size, accent, Color.White, 3f).Node;
        Mark(icon._completedState, kind, Color.White, size, true);

        icon._unreachedState = Disc(root, "Unreached", size, Color.FromHex("#E4E8EF"), Color.White, 3f).Node;
        // Only a normal level's mark turns grey here; boss and bonus keep their accent, so they
        // stand out while still ahead.
        Mark(icon._unreachedState, kind, kind == LevelKind.Normal ? Color.FromHex("#B8C0CC") : accent, size, false);

        // Fill and rim swap colours compared with the completed look: white inside, accent around
        // it.
        var active = Disc(root, "Active", size + 8, Color.White, accent, 4f);
        Mark(active.Node, kind, accent, size + 8, false);
        icon._activeState = active.Node;

        // Nothing has hidden any look up to this point, so this call is what leaves a new icon
        // showing just one.
        icon.SetState(LevelIconState.Unreached);
        return root;
    }

    private static Image Disc(Node parent, string name, float size, Color fill, Color rim, float rimWidth)
    {
        var disc = UiBuilder.Image(parent, name, fill, Sprite.WhiteEllipse).NoRaycast();
        disc.SetSize(size, size).Outline(rimWidth, rim).Shadow(1.5f, 4f, WindowStyle.Shadow);
        return disc;
    }

    private static void Mark(Node disc, LevelKind kind, Color color, float size, bool completed)
    {
        switch (kind)
        {
            case LevelKind.Boss:
                // A crown: a band and three points.
                WindowStyle.Part(disc, "Band", Sprite.WhiteRect, color, size * 0.5f, size * 0.16f, 0, -size * 0.14f, 1);
                // Steps of 0.17 of the size around the centre: at size 28 the points sit at -4.76,
                // 0 and 4.76, each 5.6 wide, so neighbours overlap slightly.
                for (int i = -1; i <= 1; i++)
                    WindowStyle.Part(disc, "Point" + (i + 1), WindowStyle.Triangle, color, size * 0.2f, size * 0.3f, i * size * 0.17f, size * 0.06f);
                break;
            case LevelKind.Bonus:
                WindowStyle.Label(disc, "Star", "★", size * 0.62f, color, 6).SetSize(size, size);
                break;
            default:
                // Completion changes the symbol of normal levels only, from a dot to a tick; the
                // crown and the star stay the same in each look.
                if (completed)
                    WindowStyle.Label(disc, "Tick", "✓", size * 0.62f, color, 6).SetSize(size, size);
                else
                    WindowStyle.Part(disc, "Dot", Sprite.WhiteEllipse, color, size * 0.3f, size * 0.3f, 0, 0);
                break;
        }
    }
}
