using System.Runtime.CompilerServices;

// The screen tests drive the real templates of the content assembly, so they live in Content.Tests
// and need the same test hooks (scripted transport, UI resets) as Client.Tests.
[assembly: InternalsVisibleTo("Content.Tests")]
