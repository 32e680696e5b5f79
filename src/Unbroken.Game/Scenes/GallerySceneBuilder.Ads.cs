/*
 * Registers the "Ads" section, whose page is filled by AdsGallery.Build.
 */
namespace Unbroken.Game.Scenes;

public static partial class GallerySceneBuilder
{
    static partial void AddAdSections(List<GallerySection> sections) => sections.Add(new("Ads", AdsGallery.Build));
}
