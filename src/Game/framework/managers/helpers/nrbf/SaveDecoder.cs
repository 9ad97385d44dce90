namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>
/// Decodes a save file's bytes into the player record, or says why the bytes are not one. It builds only
/// the player record, grid records and their lists; it never looks a type name up among the program's types.
/// </summary>
internal static class SaveDecoder
{
    public static bool TryDecode(byte[] bytes, out GameData? data, out string? fault)
    {
        try
        {
            var reader = new SaveGraphReader(bytes);
            reader.ReadAll();
            data = new GraphBuilder(reader.Records, bytes.Length).Build(reader.RootId);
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
