/*
 * Carries the id, texts and stamps of one news entry as an element of the list in ConfNews. It
 * derives from BaseMetaStruct directly, so it has no text id, and a bundle entry that decoded to
 * this class would be refused by the cast in FillConfigEntry.
 */
using Veloria.Game.Persistence.Metagen;

namespace Veloria.Game.Config;

/// <summary>One news item with its display window.</summary>
public class ConfNewsItem : BaseMetaStruct
{
    public const uint STATIC_CLASS_ID = 217205947;

    public uint id;
    public bool is_fake;
    public string title = "";
    public string text = "";
    public string signature = "";
    public uint start_stamp;
    public uint end_stamp;
    public string version = "";

    /// <summary>
    /// No ConfBase constructor runs here, so the record resets itself; the field initialisers have
    /// already run by then.
    /// </summary>
    public ConfNewsItem()
    {
        reset();
    }

    /// <summary>
    /// All eight fields are declared here, with no inherited pair to add.
    /// </summary>
    public override int getFieldsCount() => 8;

    public override int getWritableFieldsCount() => 8;

    public override void reset()
    {
        id = 0;
        is_fake = false;
        title = "";
        text = "";
        signature = "";
        start_stamp = 0;
        end_stamp = 0;
        version = "";
    }

    public override void syncFields(MetaSyncContext ctx)
    {
        Meta.Sync(ctx, ref id, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref is_fake, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref title, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref text, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref signature, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref start_stamp, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref end_stamp, MetaSyncFieldOpts.NONE);
        Meta.Sync(ctx, ref version, MetaSyncFieldOpts.NONE);
    }
}
