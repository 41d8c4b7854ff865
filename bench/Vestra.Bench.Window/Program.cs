// The fishing scene in a real window against a bare Raylib-cs program drawing as many sprites of
// the same size, for window.sh, which runs each in its own process under one Xvfb: frame times
// (uncapped) and the process's CPU time over the measured frames (at a set rate).
using System.Globalization;
using Vestra.Bench.Window;

return args switch
{
    ["sizes", var fish, var file] => SceneSprites.Write(Number(fish), file),
    ["scene", var fish, var frames, var rate] => WindowRun.Print(new SceneFrames(Number(fish)), Number(frames), Number(rate)),
    ["bare", var sizes, var frames, var rate] => WindowRun.Print(new BareRaylibFrames(SpriteSizes.Read(sizes)), Number(frames), Number(rate)),
    _ => Usage(),
};

static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

static int Usage()
{
    Console.Error.WriteLine("usage: Vestra.Bench.Window sizes FISH FILE | scene FISH FRAMES RATE | bare SIZES_FILE FRAMES RATE (RATE 0: uncapped)");
    return 2;
}
