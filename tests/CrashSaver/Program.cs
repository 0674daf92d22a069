using Ringfence.CrashSaver;
using System.Globalization;
using Engine.Logging;
using Engine.Prefs;

// Saves progress the way the game does when a level is won, over and over, until it is killed:
//   CrashSaver PREFS_PATH
// Prints "start L W" (the stored level and the warnings of opening the file), then "saved L" after every save.
// Every save stores "Level" one higher (saturating, as NextLevel does) with a filler string that names the same
// level, so that a file mixing two saves would show.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: CrashSaver PREFS_PATH");
    return 2;
}

using var log = new Log(console: true) { ConsoleLevel = LogLevel.Warning };
PreferenceStore store = PreferenceStore.Open(args[0], log);
int level = store.GetInt("Level");
Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start {level} {log.WarningCount + log.ErrorCount}"));
Console.Out.Flush();
while (true)
{
    level = level == int.MaxValue ? level : level + 1;
    store.SetInt("Level", level);
    store.SetInt("MaxEnemies", level >= 3 ? 30 + (6 * Math.Min(level - 3, 1000)) : 0);
    store.SetString("Filler", CrashFiller.For(level));
    store.Save();
    Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"saved {level}"));
    Console.Out.Flush();
}
