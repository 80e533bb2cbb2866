// Long classes start first, so the run does not end on one of them alone.
[assembly: TestCollectionOrderer("TestSupport.LongestFirst", "Integration.Tests")]
