namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>
/// Decodes a save file's bytes into the player record, or says why the bytes are not one. It builds only
/// the player record, grid records and their lists; it never looks a type name up among the program's types.
/// </summary>
internal static class SaveDecoder
{
    public static bool TryDecode(byte[] bytes, out GameData? data, out string? fault) =>
        TryDecode(bytes, out data, out fault, out _);

    /// <summary>As above; <paramref name="remark"/> says what the record lost on the way in (empty list entries), if anything.</summary>
    public static bool TryDecode(byte[] bytes, out GameData? data, out string? fault, out string? remark)
    {
        remark = null;
        try
        {
            var reader = new SaveGraphReader(bytes);
            reader.ReadAll();
            var builder = new GraphBuilder(reader.Records);
            data = builder.Build(reader.RootId);
            if (builder.DroppedEmptyEntries > 0)
                remark = $"its lists held {builder.DroppedEmptyEntries} empty entries, which were left out";
            fault = null;
            return true;
        }
        catch (DamagedSaveException e)
        {
            data = null;
            fault = e.Message;
            return false;
        }
    }
}
