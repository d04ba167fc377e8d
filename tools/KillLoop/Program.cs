using Orvalim.Tools.KillLoop;

// KillLoop [--rounds N] [--root FOLDER]   the loop: N rounds (200) of start, busy use, kill -9; then the check
// KillLoop --worker FOLDER                one copy of the app that adds and removes favourites until it is killed
// KillLoop --start FOLDER                 one start of the app that reads everything and closes normally
// KillLoop --favourites FOLDER PREFIX N    one copy of the app that adds N favourites PREFIX|1 … after a line on its input
// KillLoop --notes FOLDER [SYNC]           one copy of the app that saves notes of up to a megabyte until it is killed (its log copied to the sync folder SYNC)
if (args.Length == 2 && args[0] == "--worker") return Worker.Run(args[1], busy: true);
if (args.Length == 2 && args[0] == "--start") return Worker.Run(args[1], busy: false);
if (args.Length is 2 or 3 && args[0] == "--notes") return NotesWriter.Run(args[1], args.Length == 3 ? args[2] : null);
if (args.Length == 4 && args[0] == "--favourites" && int.TryParse(args[3], System.Globalization.CultureInfo.InvariantCulture, out int count))
    return FavouritesWriter.Run(args[1], args[2], count);
int rounds = 200;
string? root = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--rounds" when int.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0: rounds = n; break;
        case "--root": root = Path.GetFullPath(args[i + 1]); break;
        default:
            Console.Error.WriteLine("usage: KillLoop [--rounds N] [--root FOLDER]");
            return 2;
    }
}
if (args.Length % 2 != 0) { Console.Error.WriteLine("usage: KillLoop [--rounds N] [--root FOLDER]"); return 2; }
return Loop.Run(rounds, root ?? Path.Combine(Path.GetTempPath(), "orvalim-killloop-" + Guid.NewGuid().ToString("N")[..8]));
