using System.Globalization;
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;
using Veloria.Game.Ui;

namespace Veloria.Game.Economy;

/// <summary>One chest of the chest room: closed and gently rocking, or open with its prize over it and a glow behind.</summary>
public sealed class ChestView : Component
{
    public const string TEMPLATE = "ChestView";
    public const float WIDTH = 92f;

    /// <summary>The tap target behind the chest.</summary>
    public Image? _icon;

    public Node? _openVFX;

    /// <summary>The prize; its parent is the prize label.</summary>
    public Text? _message;

    /// <summary>The closed chest's drawing.</summary>
    public Node? _closedIcon;

    /// <summary>The open chest's drawing.</summary>
    public Node? _openedIcon;

    /// <summary>The closed chest's idle rocking.</summary>
    public UiAnimator? _animator;

    public Button? Button;

    public void SetCloseView()
    {
        _closedIcon?.SetActive(true);
        _openedIcon?.SetActive(false);
        _message?.Node.Parent?.SetActive(false);
        _openVFX?.SetActive(false);
        if (_animator is not null)
        {
            _animator.Enabled = true;
            _animator.Play("idle");
        }
    }

    public void SetOpenView(string text)
    {
        _closedIcon?.SetActive(false);
        _openedIcon?.SetActive(true);
        if (_message is not null)
        {
            _message.Value = text;
            _message.Node.Parent?.SetActive(true);
        }
        _openVFX?.SetActive(true);
        if (_animator is not null)
        {
            _animator.Enabled = false;
            _animator.Node.LocalRotation = System.Numerics.Quaternion.Identity;
        }
    }

    public bool IsOpen() => _openedIcon is not null && _openedIcon.ActiveSelf;

    /// <summary>The prize as shown on an open chest.</summary>
    public static string PrizeText(int prize) => prize.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds a detached chest (closed) that fills the slot it is put in.</summary>
    public static Node Build()
    {
        var root = new Node(TEMPLATE);
        root.AddComponent<RectTransform>().SetSize(WIDTH + 8, WIDTH + 8);
        var view = root.AddComponent<ChestView>();

        var glow = UiBuilder.Image(root, "Glow", Color.FromHex("#FFE08A").WithAlpha(0.55f), Sprite.WhiteEllipse).NoRaycast();
        glow.SetSize(WIDTH + 14, WIDTH + 14);
        var shine = glow.Node.AddComponent<Shining>();
        shine._glow = glow;
        view._openVFX = glow.Node;

        var hit = UiBuilder.Image(root, "Hit", Color.Clear);
        hit.FillParent();
        var button = hit.Node.AddComponent<Button>();
        button.TargetGraphic = hit;
        view._icon = hit;
        view.Button = button;

        var rock = UiBuilder.Container(root, "Chest");
        rock.SetSize(WIDTH, WIDTH * 0.8f).At(0, -4);
        view._closedIcon = RewardArt.Chest(rock.Node, "Closed", WIDTH, open: false).Node;
        view._openedIcon = RewardArt.Chest(rock.Node, "Opened", WIDTH, open: true).Node;
        var animator = rock.Node.AddComponent<UiAnimator>();
        animator.AddState("idle", 1.2f, new RockClip(4f), loop: true);
        view._animator = animator;

        var label = UiBuilder.Image(root, "Prize", WindowStyle.Card, WindowStyle.Pill).NoRaycast();
        label.SetAnchor(AnchorPreset.TopCenter).SetSize(84, 30).At(0, 6).Shadow(2f, 6f, WindowStyle.Shadow);
        WindowStyle.Coin(label.Node, "Coin", 22).SetAnchor(AnchorPreset.MiddleLeft).At(6, 0);
        var text = WindowStyle.Label(label.Node, "Amount", "0", 18, WindowStyle.Ink, 10);
        text.FillParent(30, 2, 8, 2);
        view._message = text;

        view.SetCloseView();
        return root;
    }
}
