namespace Reapwright.Game.Tests;

/// <summary>A throwaway content root of templates written from strings, read by a fresh world.</summary>
public sealed class TemplateFolder(params (string Path, string Json)[] files) : ContentFolder(files);
