using Glossmere.ContactService;

namespace Glossmere.Bench.PlayData;

/// <summary>
/// Made-up players for measuring and for the dashboard's picture: each has a skill, starts on a day of the range and
/// plays on until it gives up (less likely on easy levels and for the skilled). A facade level takes it one run or
/// more (the harder the level and the weaker the player, the more), each of 40 to 100 seconds; every fifth level is the
/// rooftop run and every seventh the tower, with tries until won; its calendar grows by a day every few levels.
/// </summary>
public static class MadeUpPlayers
{
    public static IEnumerable<(string Id, PlayReport Report)> Reports(int players, int seed, DateTime firstDay, int days, int maxLevel = 60, double giveUp = 1.0)
    {
        var random = new Random(seed);
        long n = 0;
        for (int p = 0; p < players; p++)
        {
            string install = "bench" + p.ToString("D15", System.Globalization.CultureInfo.InvariantCulture);
            double skill = random.NextDouble();
            var at = firstDay.AddDays(random.Next(days)).AddSeconds(random.Next(86_400));
            string version = random.NextDouble() < 0.6 ? "1.4.0" : "1.3.2";
            int calendar = 1;
            for (int level = 1; level <= maxLevel; level++)
            {
                string type = level % 7 == 0 ? "tower" : level % 5 == 0 ? "rooftop" : "facade";
                int run = 0;
                bool won = false;
                while (!won)
                {
                    double hardness = 0.15 + level / 120.0 - skill * 0.35;
                    won = random.NextDouble() > Math.Clamp(hardness, 0.05, 0.8) || run >= 6;
                    run++;
                    double seconds = type == "facade" ? 40 + random.NextDouble() * 60 : 15 + random.NextDouble() * 30;
                    at = at.AddSeconds(seconds + 20);
                    yield return ($"b{n++:D12}", new PlayReport(install, version, level, type, run, (float)seconds,
                        type == "rooftop" ? null : (float)(won ? 0.97 + random.NextDouble() * 0.03 : 0.5 + random.NextDouble() * 0.4),
                        won ? "won" : "failed", type == "facade" ? "4,3,2" : "", calendar, at));
                }
                if (random.NextDouble() < 0.18)
                {
                    calendar++;
                    at = at.AddDays(1);
                }
                // Some give up after each level; the weaker more often.
                if (random.NextDouble() < (0.06 + (1 - skill) * 0.06) * giveUp)
                    break;
            }
        }
    }
}
