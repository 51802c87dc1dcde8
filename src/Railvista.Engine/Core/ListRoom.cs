namespace Railvista.Engine.Core;

/// <summary>
/// Hands a list over to a larger one made beforehand (on any thread), so that adding to it later does not grow it
/// where it is used, on the main thread.
/// </summary>
internal static class ListRoom
{
    /// <summary>Moves the items of <paramref name="list"/> into <paramref name="room"/> and uses that instead, when it holds more.</summary>
    public static void Take<T>(ref List<T> list, List<T> room)
    {
        if (room.Capacity <= list.Capacity) return;
        room.Clear();
        room.AddRange(list);
        list = room;
    }
}
