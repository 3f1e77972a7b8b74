namespace Knifepoint.Rigs;

/// <summary>The export command: writes the rig sources as content files.</summary>
/// <remarks>Run after editing a rig, then commit the changed files: <c>dotnet run --project src/Rigs -- export content</c>.</remarks>
internal static class ExportCommand
{
    private const string Usage = "usage: knifepoint-rigs export CONTENT_FOLDER   (writes the figures and animation files of every rig into that folder)\n"
        + "       knifepoint-rigs sounds CONTENT_FOLDER OUT_FOLDER   (renders every sound and music file of content/audio/ as a WAV file to listen to)";

    private static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "sounds")
            return SoundsCommand.Run(args[1], args[2]);
        if (args.Length != 2 || args[0] != "export")
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        var folder = args[1];
        if (!Directory.Exists(folder))
        {
            Console.Error.WriteLine($"knifepoint-rigs: content folder '{folder}' does not exist; give the path of the repository's content/ folder.");
            return 2;
        }
        foreach (var rig in RigCatalog.All())
            foreach (var path in RigExport.Write(rig, folder))
                Console.WriteLine($"wrote {path}");
        return 0;
    }
}
