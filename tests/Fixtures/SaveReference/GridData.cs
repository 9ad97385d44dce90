/*
 * Serializable pair tying a cell id to a merge level.
 */
using System;

[Serializable]
public class GridData
{
    public string ID;
    public int MergeLevel;
}
