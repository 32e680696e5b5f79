// Every test case drives a real game on a virtual screen of its own, with its own folders and sound server,
// so the cases run side by side, each on its own (see TestPerCaseFramework).
[assembly: Xunit.TestFramework("Unbroken.EndToEnd.Tests.Harness.TestPerCaseFramework", "Unbroken.EndToEnd.Tests")]
