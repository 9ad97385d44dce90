namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>A filled slot of an item array: its index and the id of the record in it. Empty slots are not kept.</summary>
internal readonly record struct ArraySlot(int Index, int Id);
