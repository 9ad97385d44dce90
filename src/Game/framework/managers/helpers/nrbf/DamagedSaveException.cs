namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>The save file is not a well-formed player record; the message says where and why.</summary>
internal sealed class DamagedSaveException(string message) : Exception(message);
