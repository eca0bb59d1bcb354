namespace Deepmaw.Desktop.Tests;
