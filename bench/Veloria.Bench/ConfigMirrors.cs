/*
 * Plain data classes that MessagePack-CSharp fills by array position, one for each record class
 * that DeserializeMirror can meet, plus the types nested in them. Key numbers are slots in the
 * packed array, so they must follow the field order of the game's records. DeserializeMirror reads
 * only the id, yet the whole object is built, nested lists included, and that is the work being
 * timed.
 */
using MessagePack;

namespace Veloria.Bench;

// The config records as MessagePack-CSharp sees them: positional arrays with the same fields in the same order,
// so both libraries read the very same bytes.

[MessagePackObject]
public class MpBotDifficulty
{
    [Key(0)] public uint id;
    [Key(1)] public string strid = "";
    /// <summary>
    /// Swapping two slots of the same type, such as this and acceleration, would still decode and
    /// leave the id sum unchanged, so Setup's check would not notice.
    /// </summary>
    [Key(2)] public float max_speed;
    [Key(3)] public float acceleration;
    [Key(4)] public float distance_enabled;
    [Key(5)] public float distance_disabled;
}

[MessagePackObject]
public class MpFinalJump
{
    [Key(0)] public uint id;
    [Key(1)] public string strid = "";
    [Key(2)] public float effect_time;
    [Key(3)] public float max_fov;
}

/// <summary>
/// Takes a single slot in its parent as a nested array: a camera record is [id, strid, [x, y, z],
/// [x, y, z]].
/// </summary>
[MessagePackObject]
public class MpVec3
{
    [Key(0)] public float x;
    [Key(1)] public float y;
    [Key(2)] public float z;
}

[MessagePackObject]
public class MpMainCamera
{
    [Key(0)] public uint id;
    [Key(1)] public string strid = "";
    [Key(2)] public MpVec3 target_offset = new();
    [Key(3)] public MpVec3 damping = new();
}

[MessagePackObject]
public class MpHealth
{
    [Key(0)] public uint id;
    [Key(1)] public string strid = "";
    [Key(2)] public float hp;
    [Key(3)] public float regeneration;
}

[MessagePackObject]
public class MpOpponents
{
    [Key(0)] public uint id;
    [Key(1)] public string strid = "";
    [Key(2)] public List<float> max_speed = new();
    [Key(3)] public List<string> nicknames = new();
}

[MessagePackObject]
public class MpDailyRewardItem
{
    [Key(0)] public uint id;
    [Key(1)] public string strid = "";
    [Key(2)] public List<int> items = new();
    [Key(3)] public float value;
}

[MessagePackObject]
public class MpDailyRewards
{
    [Key(0)] public uint id;
    [Key(1)] public string strid = "";
    [Key(2)] public List<MpDailyRewardItem> items = new();
}

/// <summary>
/// Used both inside MpShop when decoding and alone in the round trip, where Setup fills it by hand;
/// a field added here must be added there too.
/// </summary>
[MessagePackObject]
public class MpShopItem
{
    [Key(0)] public uint id;
    [Key(1)] public string strid = "";
    [Key(2)] public uint price;
    [Key(3)] public uint grade;
    [Key(4)] public string bought_icon_path = "";
    [Key(5)] public string unbought_icon_path = "";
    [Key(6)] public uint vehicle_conf_id;
}

[MessagePackObject]
public class MpShopSubWindow
{
    [Key(0)] public uint id;
    [Key(1)] public string strid = "";
    [Key(2)] public string active_icon_path = "";
    [Key(3)] public string inactive_icon_path = "";
    [Key(4)] public List<MpShopItem> shop_item = new();
}

/// <summary>
/// Three levels deep: the shop holds sub-windows and each of these holds its items, so one record
/// builds the whole tree.
/// </summary>
[MessagePackObject]
public class MpShop
{
    [Key(0)] public uint id;
    [Key(1)] public string strid = "";
    [Key(2)] public List<MpShopSubWindow> conf_sub_windows = new();
}
