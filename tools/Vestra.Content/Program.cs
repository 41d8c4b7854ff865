using System.CommandLine;
using System.Text.Json;
using Vestra.Content;

var sourceOption = new Option<DirectoryInfo>("--source")
{
    Description = "The content source folder, with one folder per game.",
    DefaultValueFactory = _ => new DirectoryInfo("content"),
};
var outputOption = new Option<DirectoryInfo>("--out") { Description = "The output folder: server/ and packaged/ are written in it.", Required = true };
var settingsOption = new Option<FileInfo>("--settings") { Description = "The settings file holding \"appkey\", the key scripts are enciphered with.", Required = true };
var signOption = new Option<bool>("--sign") { Description = "Sign every version built; the settings file must hold \"SigningKey\" (without it, versions are signed when it does)." };
var summaryOption = new Option<FileInfo?>("--summary") { Description = "Also write the JSON summary to this file." };
var versionOption = new Option<int>("--version") { Description = "The content version to build.", Required = true };
var gamesOption = new Option<string[]>("--game") { Description = "A game to build (repeatable); none: every game.", AllowMultipleArgumentsPerToken = false };
var packagedOption = new Option<string[]>("--packaged")
{
    Description = "A game whose content ships inside the application (repeatable).",
    DefaultValueFactory = _ => ContentBuilder.DefaultPackagedGames.ToArray(),
};
var publishGameOption = new Option<string>("--game") { Description = "The game to publish a new version of.", Required = true };

var build = new Command("build", "Build one content version of the games into the server and packaged folders.")
{
    sourceOption, outputOption, settingsOption, summaryOption, signOption, versionOption, gamesOption, packagedOption,
};
build.SetAction(parse => Run(parse, settings => ContentBuilder.Build(parse.GetRequiredValue(sourceOption).FullName,
    parse.GetRequiredValue(outputOption).FullName, parse.GetValue(versionOption), settings,
    parse.GetValue(gamesOption), parse.GetValue(packagedOption), Progress())));

var publish = new Command("publish", "Build the next version of a game next to the published ones, so the info service switches to it.")
{
    sourceOption, outputOption, settingsOption, summaryOption, signOption, publishGameOption,
};
publish.SetAction(parse => Run(parse, settings => ContentBuilder.Publish(parse.GetRequiredValue(sourceOption).FullName,
    parse.GetRequiredValue(outputOption).FullName, parse.GetRequiredValue(publishGameOption), settings, Progress())));

var refresh = new Command("refresh", "Publish the next version of every game whose sources changed since its last version (version 1 and the packaged copy for a new game).")
{
    sourceOption, outputOption, settingsOption, summaryOption, signOption, packagedOption,
};
refresh.SetAction(parse => Run(parse, settings => ContentBuilder.Refresh(parse.GetRequiredValue(sourceOption).FullName,
    parse.GetRequiredValue(outputOption).FullName, settings, parse.GetValue(packagedOption), Progress())));

var keygenSettingsOption = new Option<FileInfo>("--settings") { Description = "The settings file to write the new \"SigningKey\" into (made when missing, readable by its owner only).", Required = true };
var keygen = new Command("keygen", "Make a content key pair: the private half goes into the builder's settings file, the public half is printed for the host's settings.")
{
    keygenSettingsOption,
};
keygen.SetAction(parse =>
{
    try
    {
        var signer = BuilderSettings.MakeSigningKey(parse.GetRequiredValue(keygenSettingsOption).FullName);
        Console.WriteLine($"\"ContentPublicKey\": \"{signer.PublicKey.ToText()}\"");
        return 0;
    }
    catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("error: " + exception.Message);
        return 1;
    }
});

var root = new RootCommand("Vestra's content builder: source folders to archives, enciphered scripts, manifests, signatures and versions.") { build, publish, refresh, keygen };
return root.Parse(args).Invoke();

Action<int, int, string> Progress() => new ProgressBar(Console.Error, !Console.IsErrorRedirected).Report;

int Run(System.CommandLine.ParseResult parse, Func<BuilderSettings, BuildSummary> work)
{
    try
    {
        var summary = work(BuilderSettings.Load(parse.GetRequiredValue(settingsOption).FullName, parse.GetValue(signOption)));
        var json = JsonSerializer.Serialize(summary, new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase });
        Console.WriteLine(json);
        if (parse.GetValue(summaryOption) is { } file) File.WriteAllText(file.FullName, json + "\n");
        foreach (var warning in summary.Games.SelectMany(g => g.Warnings)) Console.Error.WriteLine("warning: " + warning);
        return 0;
    }
    catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
    {
        Console.Error.WriteLine();
        Console.Error.WriteLine("error: " + exception.Message);
        return 1;
    }
}
