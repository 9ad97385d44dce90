namespace TesselEngine.Scripts.Managers.Helpers.Nrbf;

/// <summary>The class metadata of one class record: which schema member each member of the file is, in file order.</summary>
internal sealed class ClassLayout(GraphKind kind, int[] schemaIndexOfMember)
{
    public GraphKind Kind { get; } = kind;
    public int[] SchemaIndexOfMember { get; } = schemaIndexOfMember;
}
