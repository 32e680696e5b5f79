namespace Unbroken.Game.Scenes;

/// <summary>One page of the gallery: a title for its tab and a builder that fills the page.</summary>
public sealed record GallerySection(string Title, Action<GalleryPage> Build);
