namespace Tarsk.Content.Art;

/// <summary>What the menus say about a hero: its name, its large form's name and a one-line power.</summary>
public sealed record HeroInfo(string Name, string LargeName, string Power);
