/*
 * Runs the content builder from the command line in one of two modes. With --palette as the sole
 * argument it rewrites the palette files and ends; otherwise it reads the options, runs
 * ContentBuild and prints the errors and a summary. The exit code is 0 on success, 1 when the
 * build fails and 2 when the arguments or the palette source can't be used.
 */
using LomiraCart.ContentBuilder;

// Usage: LomiraCart.ContentBuilder --content <content folder> --out <AssetBundles folder> [--no-sheet]
//        LomiraCart.ContentBuilder --palette   (in the repository: remakes the files made from the palette)
if (args is ["--palette"])
{
    // Climbs from the current folder until the palette source is found, so the command works from
    // any subfolder; Parent is null above the root, which ends the search.
    var repo = new DirectoryInfo(Directory.GetCurrentDirectory());
    while (repo != null && !File.Exists(Path.Combine(repo.FullName, PaletteFiles.Source))) repo = repo.Parent;
    if (repo == null)
    {
        Console.Error.WriteLine($"no {PaletteFiles.Source} here or above");
        return 2;
    }
    var changed = PaletteFiles.Write(repo.FullName);
    Console.WriteLine(changed.Count == 0 ? "palette: up to date" : "palette: wrote " + string.Join(", ", changed));
    return 0;
}

var options = new ContentBuildOptions();
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard keeps args[++i] in range: a trailing --content has no value, so it falls to
        // default and is reported as unknown.
        case "--content" when i + 1 < args.Length: options.ContentRoot = args[++i]; break;
        case "--out" when i + 1 < args.Length: options.OutputFolder = args[++i]; break;
        case "--no-sheet": options.WriteContactSheet = false; break;
        default:
            Console.Error.WriteLine($"unknown argument '{args[i]}'");
            Console.Error.WriteLine("usage: LomiraCart.ContentBuilder --content <folder> --out <folder> [--no-sheet]");
            return 2;
    }
}
if (options.ContentRoot == null || options.OutputFolder == null)
{
    Console.Error.WriteLine("usage: LomiraCart.ContentBuilder --content <folder> --out <folder> [--no-sheet]");
    return 2;
}

var result = ContentBuild.Run(options);
foreach (var e in result.Errors) Console.WriteLine(e.ToMsBuildString());
if (!result.Success)
{
    Console.WriteLine($"content: {result.Errors.Count} error(s); no bundles written");
    return 1;
}
Console.WriteLine($"content: {result.Outputs.Count} files in {Path.GetFullPath(options.OutputFolder)}, {result.Changed.Count} changed");
return 0;
