/*
 * Holds the three texts of one share request, compared by value.
 */
namespace Engine.Services;

public sealed record ShareRequest(string Subject, string Title, string Text);
