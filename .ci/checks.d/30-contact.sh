#!/usr/bin/env bash
# The contact service's tests skip themselves where no PostgreSQL or Chromium can run; in CI they must all run.
skipped=$(ci_count_results NotExecuted "Glossmere[.]ContactService[.]Tests[.]")
if [ "$skipped" -gt 0 ]; then
    echo "contact: $skipped contact service tests were skipped (PostgreSQL or Chromium missing)"
    exit 1
fi
echo "contact: every contact service test ran against a real PostgreSQL"
