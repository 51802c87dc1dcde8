using System.Formats.Nrbf;
using System.Runtime.Serialization;
using System.Text;

namespace Railvista.Game.Social;

/// <summary>
/// GameData.dat: one GameData class record in the .NET remoting binary layout, as phones of the game have always
/// stored it. Reading goes through the safe NRBF decoder and takes only the three members, skipping any others;
/// writing is a small writer of our own for this one record, so no general-purpose deserialiser is ever involved.
/// </summary>
public static class GameDataFile
{
    private const string ListOfStrings =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    private const string GameLibrary = "Railvista.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>The files this game writes stay far below this; anything larger is not a record of ours.</summary>
    public const int MaxFileBytes = 1024 * 1024;

    /// <summary>Decodes a record; throws <see cref="InvalidDataException"/> for bytes that are not one.</summary>
    public static GameData Read(byte[] bytes)
    {
        if (bytes.Length > MaxFileBytes) throw new InvalidDataException($"the file is {bytes.Length} bytes, larger than a game record can be");
        ClassRecord root;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            root = NrbfDecoder.DecodeClassRecord(stream, new PayloadOptions { UndoTruncatedTypeNames = false });
        }
        catch (Exception e) when (e is SerializationException or NotSupportedException or EndOfStreamException or ArgumentException or OverflowException or DecoderFallbackException)
        {
            throw new InvalidDataException("the file is not a game record: " + e.Message, e);
        }
        if (root.TypeName.FullName != "GameData") throw new InvalidDataException($"the file holds a {root.TypeName.FullName}, not a GameData record");

        GameData data = GameData.CreateNew();
        try
        {
            if (root.HasMember("isRated")) data.IsRated = root.GetBoolean("isRated");
            if (root.HasMember("miniMoregamesVersion")) data.MiniMoreGamesVersion = root.GetInt32("miniMoregamesVersion");
            if (root.HasMember("miniMoregames")) data.MiniMoreGames = ReadStringList(root.GetClassRecord("miniMoregames"));
        }
        catch (Exception e) when (e is InvalidOperationException or InvalidCastException or KeyNotFoundException or SerializationException)
        {
            throw new InvalidDataException("the game record's members are not of their kinds: " + e.Message, e);
        }
        return data;
    }

    private static List<string>? ReadStringList(ClassRecord? list)
    {
        if (list is null) return null;
        int size = list.GetInt32("_size");
        if (list.GetArrayRecord("_items") is not SZArrayRecord<string?> items) return [];
        string?[] values = items.GetArray();
        if (size < 0 || size > values.Length) throw new InvalidDataException($"the icon list says it holds {size} of {values.Length} entries");
        return values.Take(size).Where(v => v is not null).Select(v => v!).ToList();
    }

    /// <summary>Encodes a record: header, library, the GameData class, its List of strings and their array.</summary>
    public static byte[] Write(GameData data)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.UTF8);
        // Serialisation header: root object 1, header id -1, format 1.0.
        w.Write((byte)0); w.Write(1); w.Write(-1); w.Write(1); w.Write(0);
        // The library the GameData class belongs to.
        w.Write((byte)12); w.Write(2); w.Write(GameLibrary);
        // class GameData { bool isRated; List<string> miniMoregames; int miniMoregamesVersion; }
        w.Write((byte)5); w.Write(1); w.Write("GameData"); w.Write(3);
        w.Write("isRated"); w.Write("miniMoregames"); w.Write("miniMoregamesVersion");
        w.Write((byte)0); w.Write((byte)3); w.Write((byte)0);      // primitive, system class, primitive
        w.Write((byte)1); w.Write(ListOfStrings); w.Write((byte)8);  // Boolean, the list's type, Int32
        w.Write(2);
        w.Write(data.IsRated);
        if (data.MiniMoreGames is null) w.Write((byte)10);          // null
        else { w.Write((byte)9); w.Write(3); }                       // reference to object 3
        w.Write(data.MiniMoreGamesVersion);

        if (data.MiniMoreGames is { } icons)
        {
            // The list: its items array, its size and its change count.
            w.Write((byte)4); w.Write(3); w.Write(ListOfStrings); w.Write(3);
            w.Write("_items"); w.Write("_size"); w.Write("_version");
            w.Write((byte)6); w.Write((byte)0); w.Write((byte)0);    // string array, primitive, primitive
            w.Write((byte)8); w.Write((byte)8);                      // Int32, Int32
            w.Write((byte)9); w.Write(4);
            w.Write(icons.Count);
            w.Write(0);
            // The items array, one string object each.
            w.Write((byte)17); w.Write(4); w.Write(icons.Count);
            int id = 5;
            foreach (string icon in icons)
            {
                w.Write((byte)6); w.Write(id++); w.Write(icon);
            }
        }
        w.Write((byte)11);                                           // end of the message
        w.Flush();
        return stream.ToArray();
    }
}
