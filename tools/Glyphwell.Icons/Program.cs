using Glyphwell.Art;

// Writes the game's icon for the packages: a PNG per size for the Linux icon theme, an .ico for Windows and an
// .icns for macOS, all painted by the game's own art code. tools/package.sh runs it.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Glyphwell.Icons OUTPUT-FOLDER");
    return 2;
}
string output = Directory.CreateDirectory(args[0]).FullName;
var png = new Dictionary<int, byte[]>();
byte[] Png(int size)
{
    if (!png.TryGetValue(size, out var bytes)) png[size] = bytes = PngEncoder.Encode(GameIcon.Paint(size));
    return bytes;
}

string themed = Directory.CreateDirectory(Path.Combine(output, "png")).FullName;
foreach (int size in GameIcon.Sizes.Where(s => s <= 512)) File.WriteAllBytes(Path.Combine(themed, $"glyphwell-{size}.png"), Png(size));
File.WriteAllBytes(Path.Combine(output, "Glyphwell.ico"), IconFiles.Ico(IconFiles.IcoSizes.Select(s => (s, Png(s))).ToList()));
File.WriteAllBytes(Path.Combine(output, "Glyphwell.icns"), IconFiles.Icns(Png));
Console.WriteLine($"Icons written to {output}");
return 0;
