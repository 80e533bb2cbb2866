// Long classes start first, the longest first, so the run does not end on one of them alone.
[assembly: TestCollectionOrderer("TestSupport.LongestFirst", "Visual")]
