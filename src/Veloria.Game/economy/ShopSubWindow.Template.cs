/*
 * Builds the node trees that the rest of ShopSubWindow works on and registers them by name, which
 * has to happen before the shop instantiates them. Build stores the mask, strip, scroll and dots
 * in the window's fields and keeps the first page as tabsContainer. FillView adds further pages
 * beside it from PAGE_TEMPLATE, so all pages come from BuildPage and have the same size.
 */
using Veloria.Engine.Core;
using Veloria.Engine.Rendering;
using Veloria.Engine.Ui;

namespace Veloria.Game.Economy;

// The page area's layout: a masked strip of pages that scrolls sideways, and the page dots under it.
public sealed partial class ShopSubWindow
{
    public const string TEMPLATE = "Shop/ShopSubWindow";
    public const string PAGE_TEMPLATE = "Shop/ShopPage";

    /// <summary>Size of the visible page area.</summary>
    public const float MASK_WIDTH = 336f;
    /// <summary>
    /// FillView divides this height by the row height plus ROW_SPACING to get the rows per page, so
    /// changing either can change the number of pages.
    /// </summary>
    public const float MASK_HEIGHT = 236f;
    public const float ROW_SPACING = 10f;

    public static void RegisterTemplates(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(TEMPLATE, Build);
        templates.Register(PAGE_TEMPLATE, BuildPage);
    }

    /// <summary>An empty page: a column of rows, as wide and tall as the mask.</summary>
    public static Node BuildPage()
    {
        var page = new Node("Page");
        var rect = page.AddComponent<RectTransform>();
        rect.SetSize(MASK_WIDTH, MASK_HEIGHT);
        var size = page.AddComponent<LayoutElement>();
        size.PreferredWidth = MASK_WIDTH;
        size.PreferredHeight = MASK_HEIGHT;
        var column = page.AddComponent<VerticalLayoutGroup>();
        column.Spacing = ROW_SPACING;
        column.ChildAlignment = TextAnchor.UpperCenter;
        column.Padding = new RectOffset(0, 0, 4, 0);
        return page;
    }

    /// <summary>A detached page area filling its parent.</summary>
    public static Node Build()
    {
        var root = new Node("ShopSubWindow");
        var rect = root.AddComponent<RectTransform>();
        // The extra 24 hold the dots: a row 14 high, 2 above the bottom edge, which leaves 8 under
        // the mask.
        rect.SetAnchor(AnchorPreset.TopCenter).SetSize(MASK_WIDTH, MASK_HEIGHT + 24);
        var window = root.AddComponent<ShopSubWindow>();

        // An invisible image gives drags something to hit in the gaps between icons.
        var hit = root.AddComponent<Image>();
        hit.Color = Color.Clear;
        var viewport = UiBuilder.Container(root, "Mask");
        viewport.SetAnchor(AnchorPreset.TopCenter).SetSize(MASK_WIDTH, MASK_HEIGHT).At(0, 0);
        viewport.Node.AddComponent<RectMask>();
        window._mask = viewport;

        // No spacing, so pages lie exactly one mask width apart. With three pages the strip is
        // 1008 wide and scrolls 672, so position 0.5 is 336, the start of the second page.
        var strip = UiBuilder.Row(viewport, "Pages", 0f);
        var stripRect = strip.GetRect();
        stripRect.SetAnchor(AnchorPreset.TopLeft).SetPivot(0f, 1f).SetSize(MASK_WIDTH, MASK_HEIGHT).At(0, 0);
        strip.ChildAlignment = TextAnchor.UpperLeft;
        strip.ResizeToContent = true;
        window._pages = strip;

        var first = BuildPage();
        first.Name = "Page 0";
        first.SetParent(strip.Node, false);
        window.tabsContainer = first.GetComponent<VerticalLayoutGroup>();

        var scroll = root.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = stripRect;
        scroll.Horizontal = true;
        scroll.Vertical = false;
        // LateUpdate settles the strip on the nearest page after a drag; inertia would move it at
        // the same time.
        scroll.Inertia = false;
        scroll.ScrollSensitivity = MASK_WIDTH;
        window._scroll = scroll;

        var dots = UiBuilder.Row(rect, "Page Dots", 8f);
        dots.GetRect().SetAnchor(AnchorPreset.BottomCenter).SetSize(MASK_WIDTH, 14).At(0, 2);
        window._pageDots = dots;
        return root;
    }
}
