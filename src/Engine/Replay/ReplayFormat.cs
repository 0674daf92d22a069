namespace Engine.Replay;

/// <summary>
/// The replay file's layout (little-endian). Header: the magic "RPLY", the format version (u16), the game version
/// (string), the seed (u32), the starting preferences (string), the first scene (string), the screen width and height (varints). Then records,
/// each a tag byte: a run (varint frame count, flags, the joystick's two values as float bits, the start values when
/// they differ, the keys when any), an event (varint frame, kind, a button path for clicks), a hash (varint frame,
/// varint part count, each part a varint name index, the name when new, and a u64), and the end (varint total frames).
/// Strings are a varint byte length and UTF-8. Varints are unsigned LEB128 of at most 10 bytes.
/// </summary>
public static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "RPLY"u8;

    public const byte RUN = 1;
    public const byte EVENT = 2;
    public const byte HASH = 3;
    public const byte END = 4;

    public const byte RUN_START_DIFFERS = 1;
    public const byte RUN_KEYS = 2;

    /// <summary>The bit of a run's keys that is set while the window did not have the focus.</summary>
    public const int FOCUS_LOST_BIT = 12;

    /// <summary>Longest string a replay may hold (the preferences' JSON text).</summary>
    public const int MAX_STRING_BYTES = 1 << 20;

    /// <summary>Largest file the reader accepts.</summary>
    public const long MAX_FILE_BYTES = 256L << 20;

    /// <summary>Most frames a replay may count (about 200 days at 60 frames a second).</summary>
    public const long MAX_FRAMES = 1L << 30;

    /// <summary>
    /// Most frames from the start to the first state hash, between two, and from the last to the end: a replay's
    /// frames are bounded by the hashes its bytes hold (the recorder takes one every 60 frames).
    /// </summary>
    public const int MAX_HASH_GAP = 600;

    // what a replay may hold, so that any file within the size cap decodes in a few hundred megabytes
    public const int MAX_RUNS = 1 << 22;
    public const int MAX_EVENTS = 1 << 20;
    public const int MAX_HASHES = 1 << 19;

    /// <summary>Most parts all the state hashes of a replay hold together.</summary>
    public const int MAX_HASH_PARTS = 1 << 23;

    /// <summary>Longest name of a hash part or button path of a click.</summary>
    public const int MAX_NAME_BYTES = 4096;

    /// <summary>Most different hash part names, and most different button paths, a replay may hold.</summary>
    public const int MAX_NAMES = 4096;
}
