#!/usr/bin/env bash
# The contact service's tests skip themselves where no PostgreSQL or Chromium can run; in CI they must all run.
shopt -s nullglob
skipped=0
for f in "$CI_RESULTS"/*.trx "$CI_RESULTS"/*/*.trx; do
    n=$(tr '\n' ' ' < "$f" | grep -o '<UnitTestResult [^>]*' | grep 'testName="Glossmere.ContactService.Tests' | grep -c 'outcome="NotExecuted"')
    skipped=$((skipped + n))
done
if [ "$skipped" -gt 0 ]; then
    echo "contact: $skipped contact service tests were skipped (PostgreSQL or Chromium missing)"
    exit 1
fi
echo "contact: every contact service test ran against a real PostgreSQL"
