/*
 * Checks the credits against the project files instead of a hand-kept list, so the test rows
 * change as soon as a package does. ShippedPackages joins the references in the projects under src
 * with the central version file, and each pair becomes one theory row that must appear in both the
 * notices file and the credits page. A separate test compares the licence text with the page. All
 * paths start from the parent of the content directory.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Unbroken.Game.Tests.Puzzle;

namespace Unbroken.Game.Tests.Consent;

/// <summary>
/// The notices file and the in-game credits page name every package the game ships, at the version the
/// build takes, so adding or upgrading one without crediting it fails here.
/// </summary>
public class CreditsTests
{
    private static readonly string Repository = Directory.GetParent(PlayFixture.ContentDirectory)!.FullName;

    public static TheoryData<string, string> ShippedPackages()
    {
        // Versions live only in this central file; a package listed there twice makes ToDictionary
        // throw.
        var versions = XDocument.Load(Path.Combine(Repository, "Directory.Packages.props")).Descendants("PackageVersion")
            .ToDictionary(p => (string)p.Attribute("Include")!, p => (string)p.Attribute("Version")!);
        var data = new TheoryData<string, string>();
        var shipped = Directory.EnumerateFiles(Path.Combine(Repository, "src"), "*.csproj", SearchOption.AllDirectories)
            .SelectMany(project => XDocument.Load(project).Descendants("PackageReference"))
            .Select(reference => (string)reference.Attribute("Include")!)
            .Distinct()
            .Order(StringComparer.Ordinal);
        foreach (var name in shipped)
        {
            // The indexer throws for a referenced package without a central version, so the gap
            // shows up as a failure and not as a missing row.
            data.Add(name, versions[name]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedPackages))]
    public void Every_shipped_package_is_credited_at_its_version(string package, string version)
    {
        var notices = File.ReadAllText(Path.Combine(Repository, "THIRD-PARTY-NOTICES.md"));
        // Tags are removed without leaving a space, so the space between name and version must
        // stand in the page's own text.
        var page = Regex.Replace(File.ReadAllText(Path.Combine(PlayFixture.ContentDirectory, "pages", "credits.html")), "<[^>]+>", "");

        Assert.Contains($"{package} {version}", notices, StringComparison.Ordinal);
        Assert.Contains($"{package} {version}", page, StringComparison.Ordinal);
    }

    [Fact]
    public void The_credits_page_carries_the_game_licence_as_the_repository_states_it()
    {
        // Tags and line breaks both shrink to one space, so differences in wrapping between the
        // two files don't matter.
        static string Words(string text) => Regex.Replace(Regex.Replace(text, "<[^>]+>", " "), @"\s+", " ");
        var licence = File.ReadAllText(Path.Combine(Repository, "LICENSE"));
        var page = Words(File.ReadAllText(Path.Combine(PlayFixture.ContentDirectory, "pages", "credits.html")));

        var grant = licence[licence.IndexOf("Permission is hereby granted", StringComparison.Ordinal)..];
        Assert.Contains(Words(grant).Trim(), page, StringComparison.Ordinal);
        Assert.Contains(Regex.Match(licence, @"Copyright \(c\) \d{4} [^\n]+").Value, page, StringComparison.Ordinal);
    }
}
