/*
 * Checks that Locate takes the font from the first listed folder that has it, and that a failed
 * search names the file, the folder and the package to install.
 */
namespace Kelvra.Engine.Tests;

public class FontFilesTests
{
    [Fact]
    public void A_packaged_copy_wins_over_the_system_folder()
    {
        var packaged = Directory.CreateTempSubdirectory("kelvra-fonts");
        try
        {
            var copy = Path.Combine(packaged.FullName, "DejaVuSans-Bold.ttf");
            // The copy is made from the font the default search finds, so DejaVu must be available
            // on the machine.
            File.Copy(FontFiles.Locate(FontStyle.Bold), copy);
            Assert.Equal(copy, FontFiles.Locate(FontStyle.Bold, [packaged.FullName, FontFiles.SystemFolder]));
        }
        finally { packaged.Delete(recursive: true); }
    }

    [Fact]
    public void A_missing_font_names_the_folders_and_the_package()
    {
        var empty = Directory.CreateTempSubdirectory("kelvra-nofonts");
        try
        {
            // Only the empty folder is passed, so this also shows that Locate does not fall back
            // to the system folder.
            var error = Assert.Throws<FileNotFoundException>(() => FontFiles.Locate(FontStyle.Normal, [empty.FullName]));
            Assert.Contains("DejaVuSans.ttf", error.Message);
            Assert.Contains(empty.FullName, error.Message);
            Assert.Contains("fonts-dejavu-core", error.Message);
        }
        finally { empty.Delete(recursive: true); }
    }
}
