namespace Veloria.Game.Ui;

/// <summary>One entry of a <see cref="WindowSet"/>: the window type a template's root carries and the template's name.</summary>
public readonly record struct WindowTemplate(Type WindowType, string TemplateName);
