/*
 * Plain serializable record of a player's progress; its fields have no initialisers, so a new
 * instance starts with zeros and with null strings and lists.
 */
using System;
using System.Collections.Generic;

namespace TesselEngine.Scripts.Managers
{
    [Serializable]
    public class GameData
    {
        public int Version;
        public int Level;
        public int Coins;
        public int HighScore;
        public string SelectedStage;
        public float Income;
        public List<string> UnlockedPlayers;
        public List<string> SelectedClothes;
        public int DayCount;
        public string LastLogin;
        public List<global::GridData> GridData;
        public float Gold;
    }
}
