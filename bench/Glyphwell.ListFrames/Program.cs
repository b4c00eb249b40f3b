using System.Globalization;
using Glyphwell.ListFrames;

// Frames of long lists in a real window: the game's renderer draws the lobby and a round's found words with
// 10 rows and with many, each timed from outside the frame (update, draw, buffer swap) in the same run.
//   xvfb-run -a -s "-screen 0 1280x2048x24" dotnet run -c Release --project bench/Glyphwell.ListFrames -- --window 540x960
int width = 540, height = 960, runs = 3;
string? shots = null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--window":
            var wh = args[++i].Split('x');
            (width, height) = (int.Parse(wh[0], CultureInfo.InvariantCulture), int.Parse(wh[1], CultureInfo.InvariantCulture));
            break;
        case "--runs":
            runs = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--screenshots":
            shots = args[++i];
            break;
        default:
            Console.Error.WriteLine($"Unknown option {args[i]}; options: --window WxH, --runs N, --screenshots DIR");
            return 2;
    }
}
using var window = new ListWindow(width, height);
window.Run(runs, shots);
return 0;
