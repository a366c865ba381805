/*
 * Compares sorted type names of the marked screen providers with the catalogue's list, so a
 * missing or repeated entry fails the test.
 */
using Kelvaro.Shell;

namespace Kelvaro.Tests.Shell;

public class CatalogueTests
{
    [Fact]
    public void RegisterAll_names_every_screen_provider_once()
    {
        var marked = typeof(Catalogue).Assembly.GetTypes()
            .Where(t => t.IsDefined(typeof(ScreenProviderAttribute), false)).Select(t => t.FullName).Order();
        Assert.Equal(marked, Catalogue.Providers.Select(p => p.Provider.FullName).Order());
    }
}
